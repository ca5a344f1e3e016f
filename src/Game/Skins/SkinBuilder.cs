/// <summary>
/// Builds a skin from its look: a character of primitives, about 1 unit tall, standing with its feet at
/// y = 0 of its root and facing +z, with an <see cref="Animator"/> on the root playing the shared
/// controller. Renderers only: no colliders, no rigidbodies. Bones are empty transforms (see
/// <see cref="SkinAnimations"/>); the meshes hang under them as children with their own names.
/// </summary>
public static partial class SkinBuilder
{
    /// <summary>Head sphere: centre above the neck and radius, at head size 1.</summary>
    const float HeadCenter = 0.16f;
    const float HeadRadius = 0.21f;

    public static GameObject Build(string name, SkinLook look)
    {
        ArgumentNullException.ThrowIfNull(look);
        var root = new GameObject(name);
        var paint = new Palette();
        var w = look.width;

        var hips = Bone(SkinAnimations.Hips, root.transform, new Vector3(0f, SkinAnimations.HipHeight, 0f));
        Part("Torso", PrimitiveType.Sphere, hips, new Vector3(0f, 0.17f, 0f), new Vector3(0.46f * w, 0.44f, 0.38f), paint[look.body]);
        Part("Belly", PrimitiveType.Sphere, hips, new Vector3(0f, 0.13f, 0.1f), new Vector3(0.3f * w, 0.28f, 0.27f), paint[look.belly]);

        for (int side = -1; side <= 1; side += 2)
        {
            string suffix = side < 0 ? "L" : "R";
            var leg = Bone(side < 0 ? SkinAnimations.LegL : SkinAnimations.LegR, hips, new Vector3(side * 0.1f * w, 0.02f, 0f));
            Part("Thigh" + suffix, PrimitiveType.Capsule, leg, new Vector3(0f, -0.13f, 0f), new Vector3(0.15f, 0.12f, 0.15f), paint[Shade(look.body, 0.85f)]);
            Part("Shoe" + suffix, PrimitiveType.Sphere, leg, new Vector3(0f, -0.27f, 0.035f), new Vector3(0.16f, 0.1f, 0.22f), paint[look.shoes]);

            var arm = Bone(side < 0 ? SkinAnimations.ArmL : SkinAnimations.ArmR, hips, new Vector3(side * 0.2f * w, 0.3f, 0f));
            arm.localRotation = Euler(0f, 0f, side * SkinAnimations.ArmSpread);
            Part("Sleeve" + suffix, PrimitiveType.Capsule, arm, new Vector3(0f, -0.1f, 0f), new Vector3(0.11f, 0.1f, 0.11f), paint[look.body]);
            Part("Hand" + suffix, PrimitiveType.Sphere, arm, new Vector3(0f, -0.2f, 0f), new Vector3(0.11f, 0.11f, 0.11f), paint[look.skin]);
        }

        var head = Bone(SkinAnimations.Head, hips, new Vector3(0f, 0.37f, 0f));
        var face = Bone("Face", head, new Vector3(0f, HeadCenter * look.headSize, 0f));
        face.localScale = Vector3.One * look.headSize;
        BuildFace(face, look, paint);
        BuildAccessory(face, look, paint);

        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = SkinAnimations.Controller;
        return root;
    }

    /// <summary>The head sphere with round eyes (each with a glint), rosy cheeks and a small mouth; origin at the head's centre.</summary>
    static void BuildFace(Transform face, SkinLook look, Palette paint)
    {
        Part("Skull", PrimitiveType.Sphere, face, Vector3.Zero, Vector3.One * (2f * HeadRadius), paint[look.skin]);
        var eye = paint[new Color(0.12f, 0.11f, 0.16f)];
        var glint = paint[Color.white];
        var cheek = paint[Color.Lerp(look.skin, new Color(1f, 0.45f, 0.5f), 0.55f)];
        for (int side = -1; side <= 1; side += 2)
        {
            string suffix = side < 0 ? "L" : "R";
            Part("Eye" + suffix, PrimitiveType.Sphere, face, new Vector3(side * 0.075f, 0.025f, 0.188f), new Vector3(0.06f, 0.08f, 0.04f), eye);
            Part("Glint" + suffix, PrimitiveType.Sphere, face, new Vector3(side * 0.075f + 0.012f, 0.045f, 0.205f), new Vector3(0.022f, 0.022f, 0.012f), glint);
            Part("Cheek" + suffix, PrimitiveType.Sphere, face, new Vector3(side * 0.125f, -0.035f, 0.158f), new Vector3(0.065f, 0.04f, 0.03f), cheek);
        }
        Part("Mouth", PrimitiveType.Sphere, face, new Vector3(0f, -0.06f, 0.196f), new Vector3(0.05f, 0.022f, 0.02f), eye);
    }

    static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    static MeshRenderer Part(string name, PrimitiveType type, Transform parent, Vector3 localPosition, Vector3 scale, Material material) =>
        Part(name, PrimitiveMeshes.Get(type), parent, localPosition, scale, material);

    static MeshRenderer Part(string name, Mesh mesh, Transform parent, Vector3 localPosition, Vector3 scale, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>A darker (k &lt; 1) or lighter (k &gt; 1) version of a colour, same opacity.</summary>
    static Color Shade(Color color, float k) =>
        new(Math.Clamp(color.r * k, 0f, 1f), Math.Clamp(color.g * k, 0f, 1f), Math.Clamp(color.b * k, 0f, 1f), color.a);

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    /// <summary>One material per colour within a skin, so that parts of one colour share it.</summary>
    sealed class Palette
    {
        readonly Dictionary<Color, Material> materials = new();

        public Material this[Color color]
        {
            get
            {
                if (!materials.TryGetValue(color, out var material))
                {
                    material = new Material(Shader.standard) { name = "Skin " + materials.Count, color = color };
                    material.SetFloat("_Glossiness", 0.35f);
                    materials[color] = material;
                }
                return material;
            }
        }

        /// <summary>A colour that glows a little (gold, halos), so it reads bright even in shade.</summary>
        public Material Glowing(Color color)
        {
            var material = this[color];
            material.SetColor("_EmissionColor", color * 0.35f);
            return material;
        }
    }
}
