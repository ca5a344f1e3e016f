/// <summary>The accessories: each sits on the head, in the head's frame (origin at its centre, radius 0.21, +z the face).</summary>
public static partial class SkinBuilder
{
    /// <summary>
    /// Adds the accessory named by the look as children of the head, so it follows each head pose.
    /// Cylinder and capsule primitives are 2 units high and 1 wide, so their y scale is half the
    /// height in head units, while a sphere's scale is its full diameter.
    /// </summary>
    static void BuildAccessory(Transform head, SkinLook look, Palette paint)
    {
        var a = look.accessory;
        var main = paint[look.accent];
        var second = paint[look.accent2];
        switch (a)
        {
            case SkinAccessory.Cap:
                Part("CapDome", SkinMeshes.Dome, head, new Vector3(0f, 0.03f, -0.005f), new Vector3(0.45f, 0.42f, 0.45f), main);
                // The brim is a flattened disc reaching from z 0.04 to 0.28, so about 0.07 shows
                // beyond the face at 0.21. The negative x angle lifts its front edge.
                Part("CapBrim", PrimitiveType.Cylinder, head, new Vector3(0f, 0.045f, 0.16f), new Vector3(0.3f, 0.012f, 0.24f), main)
                    .transform.localRotation = Euler(-8f, 0f, 0f);
                Part("CapButton", PrimitiveType.Sphere, head, new Vector3(0f, 0.245f, -0.005f), Vector3.One * 0.05f, second);
                break;

            case SkinAccessory.Crown:
                // The band spans y 0.145 to 0.235. At its lower edge the head's radius is about
                // 0.15 against the band's 0.135, so the edge is sunk in the head and leaves no
                // gap.
                Part("CrownBand", PrimitiveType.Cylinder, head, new Vector3(0f, 0.19f, 0f), new Vector3(0.27f, 0.045f, 0.27f), paint.Glowing(look.accent));
                for (int i = 0; i < 5; i++)
                {
                    // Five points 72 degrees apart. Angle 0 lies on +z, so point 0 stands over the
                    // face.
                    float angle = MathF.Tau * i / 5f;
                    var rim = new Vector3(MathF.Sin(angle) * 0.12f, 0.23f, MathF.Cos(angle) * 0.12f);
                    Part("CrownPoint" + i, SkinMeshes.Cone, head, rim, new Vector3(0.07f, 0.1f, 0.07f), paint.Glowing(look.accent));
                    // The gems sit at radius 0.12 × 1.12, about 0.134, almost exactly the band's
                    // 0.135, so each is half sunk in it.
                    Part("CrownGem" + i, PrimitiveType.Sphere, head, new Vector3(rim.X * 1.12f, 0.19f, rim.Z * 1.12f), Vector3.One * 0.035f, second);
                }
                break;

            case SkinAccessory.Horns:
                // The step of 2 skips 0: -1 builds the left side, +1 the right. The other paired
                // accessories use the same loop.
                for (int side = -1; side <= 1; side += 2)
                {
                    var pivot = Bone(side < 0 ? "HornL" : "HornR", head, new Vector3(side * 0.11f, 0.14f, 0.03f));
                    // Turning the pivot lets the horn be modelled straight up. Minus side tips
                    // each top outwards, and the negative x angle leans it back.
                    pivot.localRotation = Euler(-10f, 0f, -side * 28f);
                    Part("HornBase", SkinMeshes.Cone, pivot, Vector3.Zero, new Vector3(0.085f, 0.17f, 0.085f), main);
                }
                break;

            case SkinAccessory.Headphones:
                Part("Headband", SkinMeshes.Arch, head, new Vector3(0f, 0.01f, 0f), Vector3.One * 0.48f, second);
                for (int side = -1; side <= 1; side += 2)
                {
                    var cup = Part(side < 0 ? "EarCupL" : "EarCupR", PrimitiveType.Cylinder, head, new Vector3(side * 0.215f, 0f, 0f),
                        new Vector3(0.14f, 0.035f, 0.14f), main);
                    // A cylinder's axis is y; the quarter turn lays it along x, so the flat faces
                    // point sideways. The cup then spans 0.18 to 0.25 from the centre, and the
                    // pad, already thin along x, reaches 0.26 and shows just outside it.
                    cup.transform.localRotation = Euler(0f, 0f, 90f);
                    Part(side < 0 ? "EarPadL" : "EarPadR", PrimitiveType.Sphere, head, new Vector3(side * 0.245f, 0f, 0f),
                        new Vector3(0.03f, 0.1f, 0.1f), second);
                }
                break;

            case SkinAccessory.Halo:
                var halo = Part("Halo", SkinMeshes.Ring, head, new Vector3(0f, 0.3f, -0.02f), new Vector3(0.28f, 0.22f, 0.28f), paint.Glowing(look.accent));
                halo.transform.localRotation = Euler(-12f, 0f, 0f);
                // The halo floats 0.09 above the top of the head; casting shadows, it would draw a
                // dark ring on the head and body.
                halo.shadowCastingMode = ShadowCastingMode.Off;
                break;

            case SkinAccessory.BunnyEars:
                for (int side = -1; side <= 1; side += 2)
                {
                    var pivot = Bone(side < 0 ? "EarL" : "EarR", head, new Vector3(side * 0.085f, 0.17f, -0.02f));
                    pivot.localRotation = Euler(-6f, 0f, -side * 12f);
                    // Half the height is 0.14, the same as the offset, so the ear's foot is on the
                    // pivot and it tilts about its root.
                    Part("EarOuter", PrimitiveType.Capsule, pivot, new Vector3(0f, 0.14f, 0f), new Vector3(0.09f, 0.14f, 0.05f), main);
                    // The front of the inner ear is at 0.018 + 0.0125 = 0.0305, just ahead of the
                    // outer ear's 0.025. A smaller offset would hide it.
                    Part("EarInner", PrimitiveType.Capsule, pivot, new Vector3(0f, 0.14f, 0.018f), new Vector3(0.05f, 0.1f, 0.025f), second);
                }
                break;

            case SkinAccessory.TopHat:
                // One pivot carries the three hat parts, so the tilt moves them as a single piece.
                var hat = Bone("TopHat", head, new Vector3(0.01f, 0.17f, 0f));
                hat.localRotation = Euler(-4f, 0f, -8f);
                Part("HatBrim", PrimitiveType.Cylinder, hat, Vector3.Zero, new Vector3(0.38f, 0.01f, 0.38f), main);
                Part("HatCrown", PrimitiveType.Cylinder, hat, new Vector3(0f, 0.11f, 0f), new Vector3(0.25f, 0.11f, 0.25f), main);
                // Slightly wider than the crown, 0.255 against 0.25, so the two surfaces don't
                // coincide and flicker. It starts at y 0.01, the top of the brim.
                Part("HatBand", PrimitiveType.Cylinder, hat, new Vector3(0f, 0.035f, 0f), new Vector3(0.255f, 0.025f, 0.255f), second);
                break;

            case SkinAccessory.Antennae:
                for (int side = -1; side <= 1; side += 2)
                {
                    var pivot = Bone(side < 0 ? "AntennaL" : "AntennaR", head, new Vector3(side * 0.06f, 0.18f, 0f));
                    pivot.localRotation = Euler(0f, 0f, -side * 22f);
                    Part("Stalk", PrimitiveType.Cylinder, pivot, new Vector3(0f, 0.08f, 0f), new Vector3(0.022f, 0.08f, 0.022f), main);
                    // The stalk ends at 0.16 and the bulb spans about 0.13 to 0.21, so the bulb
                    // hides the stalk's tip.
                    Part("Bulb", PrimitiveType.Sphere, pivot, new Vector3(0f, 0.17f, 0f), Vector3.One * 0.075f, paint.Glowing(look.accent2));
                }
                break;

            case SkinAccessory.WizardHat:
                var wizard = Bone("WizardHat", head, new Vector3(0f, 0.12f, -0.01f));
                wizard.localRotation = Euler(-10f, 0f, 6f);
                Part("HatBrim", PrimitiveType.Cylinder, wizard, Vector3.Zero, new Vector3(0.5f, 0.01f, 0.5f), main);
                Part("HatCone", SkinMeshes.Cone, wizard, Vector3.Zero, new Vector3(0.34f, 0.42f, 0.34f), main);
                Part("HatBand", PrimitiveType.Cylinder, wizard, new Vector3(0f, 0.03f, 0f), new Vector3(0.31f, 0.02f, 0.31f), second);
                // Taking the cone as 0.34 wide at the brim and 0.42 high, its radius at y 0.16 is
                // about 0.105. The star spans z 0.1025 to 0.1275, so it is set into the slope;
                // move it if the cone changes size.
                Part("HatStar", PrimitiveType.Sphere, wizard, new Vector3(0f, 0.16f, 0.115f), new Vector3(0.06f, 0.06f, 0.025f), paint.Glowing(look.accent2));
                break;

            case SkinAccessory.CatEars:
                for (int side = -1; side <= 1; side += 2)
                {
                    // These pivots share their names with the bunny ears; a look has one
                    // accessory, so a head gets only one such pair.
                    var pivot = Bone(side < 0 ? "EarL" : "EarR", head, new Vector3(side * 0.115f, 0.14f, 0f));
                    pivot.localRotation = Euler(0f, 0f, -side * 24f);
                    Part("EarOuter", SkinMeshes.Cone, pivot, Vector3.Zero, new Vector3(0.13f, 0.14f, 0.07f), main);
                    Part("EarInner", SkinMeshes.Cone, pivot, new Vector3(0f, 0.01f, 0.02f), new Vector3(0.08f, 0.1f, 0.04f), second);
                }
                break;

            case SkinAccessory.Propeller:
                Part("BeanieDome", SkinMeshes.Dome, head, new Vector3(0f, 0.03f, 0f), new Vector3(0.45f, 0.41f, 0.45f), main);
                Part("BeanieRim", PrimitiveType.Cylinder, head, new Vector3(0f, 0.035f, 0f), new Vector3(0.47f, 0.02f, 0.47f), second);
                Part("PropellerStem", PrimitiveType.Cylinder, head, new Vector3(0f, 0.255f, 0f), new Vector3(0.025f, 0.035f, 0.025f), second);
                // The pivot is at the tip of the stem, 0.255 + 0.035 = 0.29, so turning it swings
                // both blades about the stem.
                var blades = Bone("Blades", head, new Vector3(0f, 0.29f, 0f));
                blades.localRotation = Euler(0f, 30f, 0f);
                // The blade colours are fixed and ignore the look's accents.
                Part("BladeA", PrimitiveType.Cube, blades, new Vector3(0.09f, 0f, 0f), new Vector3(0.17f, 0.012f, 0.05f), paint[new Color(0.95f, 0.3f, 0.32f)]);
                Part("BladeB", PrimitiveType.Cube, blades, new Vector3(-0.09f, 0f, 0f), new Vector3(0.17f, 0.012f, 0.05f), paint[new Color(0.3f, 0.55f, 0.95f)]);
                break;

            case SkinAccessory.Sprout:
                Part("SproutStem", PrimitiveType.Cylinder, head, new Vector3(0f, 0.24f, 0f), new Vector3(0.025f, 0.05f, 0.025f), second);
                for (int side = -1; side <= 1; side += 2)
                {
                    var pivot = Bone(side < 0 ? "LeafL" : "LeafR", head, new Vector3(0f, 0.285f, 0f));
                    // The sign is opposite to the ears and horns because a leaf extends sideways
                    // from its pivot, not upwards. Plus side raises both outer ends; minus side
                    // would make them droop.
                    pivot.localRotation = Euler(0f, 0f, side * 28f);
                    Part("Leaf", PrimitiveType.Sphere, pivot, new Vector3(side * 0.075f, 0f, 0f), new Vector3(0.15f, 0.03f, 0.085f), main);
                }
                break;

            default:
                // A new SkinAccessory member needs its own case above, or building a skin that
                // wears it ends here.
                throw new ArgumentOutOfRangeException(nameof(look), a, "no such accessory");
        }
    }
}
