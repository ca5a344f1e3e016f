/// <summary>One builder per gimmick kind; every size-way obstacle is followed by a pass marker.</summary>
public static partial class CourseBuilder
{
    /// <summary>
    /// Height of the stripes' centre line and of the posts' tops. Only the look depends on it: the
    /// bar's trigger reaches from 0 to 6 whatever this value is.
    /// </summary>
    const float BarHeight = 2.3f;
    /// <summary>
    /// Distance from an obstacle's far end to its marker, so callers first add the depth behind the
    /// centre: a bar at z 20 with a trigger 2 deep gets its marker at 20 + 1 + 3 = 24.
    /// </summary>
    const float PassMarkerGap = 3f;

    /// <summary>
    /// A kind without a case here builds nothing and raises no error. Pad and GoalDash share one
    /// builder, told apart by the flag.
    /// </summary>
    static void BuildGimmick(BuildContext c, GimmickSpec g)
    {
        switch (g.kind)
        {
            case GimmickKind.Bar: BuildBar(c, g); break;
            case GimmickKind.Pit: BuildPit(c, g); break;
            case GimmickKind.Wall: BuildPictureWall(c, g); break;
            case GimmickKind.BlockWall: BuildBlockWall(c, g); break;
            case GimmickKind.Pad: BuildPad(c, g, goalDash: false); break;
            case GimmickKind.GoalDash: BuildPad(c, g, goalDash: true); break;
            case GimmickKind.Car: BuildCar(c, g); break;
            case GimmickKind.Gem: BuildGem(c, g); break;
            case GimmickKind.Pop: BuildPop(c, g); break;
            case GimmickKind.Stick: BuildStick(c, g); break;
            case GimmickKind.Enemy: BuildEnemy(c, g); break;
        }
    }

    static void BuildBar(BuildContext c, GimmickSpec g)
    {
        var bar = CoursePieces.Trigger("Bar", c.stage, new Vector3(0f, 3f, g.z), new Vector3(c.course.width, 6f, 2f));
        bar.gameObject.AddComponent<Trap>();
        // The posts stand 0.3 outside the course edges and the stripes fill the span between their
        // centres: a width of 5 gives half 2.8 and a step of about 0.62, with stripe centres from
        // -2.49 to 2.49.
        float half = c.course.width / 2f + 0.3f;
        const int stripes = 9;
        float step = half * 2f / stripes;
        for (int i = 0; i < stripes; i++)
        {
            // Children are placed from the trigger's centre, which sits at y 3, so 3 is taken off
            // to count heights from the ground.
            CoursePieces.Shape("Stripe", PrimitiveType.Cube, bar.transform, new Vector3(-half + step * (i + 0.5f), BarHeight - 3f, 0f),
                new Vector3(step, 0.35f, 0.35f), i % 2 == 0 ? CoursePalette.Caution : CoursePalette.CautionDark);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            CoursePieces.Shape("Post", PrimitiveType.Cube, bar.transform, new Vector3(side * half, BarHeight / 2f - 3f, 0f),
                new Vector3(0.3f, BarHeight, 0.3f), CoursePalette.CautionDark);
        }
        PassMarker(c, g.z + 1f + PassMarkerGap, maxSize: Player.TrapSize);
    }

    static void BuildPit(BuildContext c, GimmickSpec g)
    {
        // One length sizes the trigger, mouth and rim and sets the marker's distance, so a change
        // in ExtentOf moves them together.
        float length = AutopilotPlan.ExtentOf(g);
        var pit = CoursePieces.Trigger("Pit", c.stage, new Vector3(0f, 1.5f, g.z), new Vector3(c.course.width, 3f, length));
        pit.gameObject.AddComponent<DeathTrap>();
        CoursePieces.Shape("Mouth", PrimitiveType.Cube, pit.transform, new Vector3(0f, TrackTop + 0.02f - 1.5f, 0f),
            new Vector3(c.course.width - 0.6f, 0.04f, length - 0.6f), CoursePalette.PitMouth);
        // The rim's top lies 0.015 below the mouth's, so the mouth covers its middle and a border
        // 0.2 wide stays visible all round.
        CoursePieces.Shape("Rim", PrimitiveType.Cube, pit.transform, new Vector3(0f, TrackTop + 0.01f - 1.5f, 0f),
            new Vector3(c.course.width - 0.2f, 0.03f, length - 0.2f), CoursePalette.PitRim);
        PassMarker(c, g.z + length / 2f + PassMarkerGap, maxSize: 0f);
    }

    static void BuildPad(BuildContext c, GimmickSpec g, bool goalDash)
    {
        float length = AutopilotPlan.ExtentOf(g);
        // A goal dash spans the full course when g.x is 0; a plain pad is at most 3 wide, or as
        // wide as a narrower course.
        float width = goalDash ? c.course.width : MathF.Min(3f, c.course.width);
        var pad = CoursePieces.Trigger(goalDash ? "GoalDash" : "Pad", c.stage, new Vector3(g.x, 1f, g.z), new Vector3(width, 2f, length));
        // The conditional needs one type to convert to the other, which lets the two force
        // settings below serve both.
        var tread = goalDash ? pad.gameObject.AddComponent<GoalDash>() : pad.gameObject.AddComponent<Tread>();
        tread.force = g.force;
        tread.forceConstant = g.constant;
        CoursePieces.Shape("Slab", PrimitiveType.Cube, pad.transform, new Vector3(0f, TrackTop + 0.03f - 1f, 0f),
            new Vector3(width, 0.06f, length), CoursePalette.Pad);
        for (int i = 0; i < 2; i++)
        {
            // Centres the two arrows a quarter of the length either side of the middle: -1 and 1
            // on a pad 4 long.
            float z = -length / 4f + i * length / 2f;
            foreach (float side in new[] { -1f, 1f })
            {
                // Each arrow is two bars turned opposite ways. Turned by 35 degrees, a bar reaches
                // about 0.147 of the width sideways from its centre, just over the 0.14 offset, so
                // the inner ends meet; change offset, length and angle together.
                var arrow = CoursePieces.Shape("Arrow", PrimitiveType.Cube, pad.transform, new Vector3(side * width * 0.14f, TrackTop + 0.07f - 1f, z),
                    new Vector3(width * 0.36f, 0.03f, 0.22f), CoursePalette.PadArrow);
                arrow.transform.localEulerAngles = new Vector3(0f, side * 35f, 0f);
            }
        }
    }

    static void BuildGem(BuildContext c, GimmickSpec g)
    {
        var gemObject = CoursePieces.Empty("Gem", c.stage, new Vector3(g.x, g.y, g.z));
        var trigger = gemObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.2f, 1.2f, 1.2f);
        var gem = gemObject.AddComponent<Gem>();
        gem.value = g.value;
        var pickup = gemObject.AddComponent<GemPickup>();
        pickup.gem = gem;
        pickup.level = c.level;
        var look = CoursePieces.Shape("Crystal", PrimitiveType.Cube, gemObject.transform, Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f), CoursePalette.Gem);
        // Only the crystal is tilted; the trigger sits on the untilted parent and keeps its
        // upright box.
        look.transform.localEulerAngles = new Vector3(45f, 0f, 45f);
        look.shadowCastingMode = ShadowCastingMode.Off;
    }

    static void BuildPop(BuildContext c, GimmickSpec g)
    {
        var prop = CoursePieces.Empty("Pop", c.stage, new Vector3(g.x, 0f, g.z));
        var pop = prop.AddComponent<Pop>();
        CoursePieces.Shape("Cap", PrimitiveType.Sphere, prop.transform, new Vector3(0f, 0.9f, 0f), new Vector3(1.2f, 0.8f, 1.2f), CoursePalette.Prop);
        CoursePieces.Shape("Stem", PrimitiveType.Cylinder, prop.transform, new Vector3(0f, 0.35f, 0f), new Vector3(0.4f, 0.35f, 0.4f), CoursePalette.TrackLight);
        var trigger = prop.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 0.7f, 0f);
        trigger.size = new Vector3(1.2f, 1.4f, 1.2f);
        // TouchBreak is given just the one target that this object carries: a pop here, a stick or
        // an enemy in the builders below.
        prop.AddComponent<TouchBreak>().pop = pop;
    }

    static void BuildStick(BuildContext c, GimmickSpec g)
    {
        var holder = CoursePieces.Empty("Stick", c.stage, new Vector3(g.x, 0f, g.z));
        var trigger = holder.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 1.5f, 0f);
        trigger.size = new Vector3(1f, 3f, 1f);
        var pole = CoursePieces.SolidBox("Pole", holder.transform, new Vector3(0f, 1.5f, 0f), new Vector3(0.25f, 3f, 0.25f), CoursePalette.Stick);
        // The body goes on the pole, not the holder, so the pole can move while the holder's
        // trigger stays in place. Kinematic, it stands until that is switched off.
        var body = pole.gameObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.mass = 0.3f;
        var stick = holder.AddComponent<BreakStick>();
        stick.rigidbody = body;
        stick.renderer = pole;
        stick.breakMaterial = CoursePalette.StickBroken;
        holder.AddComponent<TouchBreak>().stick = stick;
    }

    static void BuildEnemy(BuildContext c, GimmickSpec g)
    {
        var enemyObject = CoursePieces.Empty("Enemy", c.stage, new Vector3(g.x, 0f, g.z));
        var enemy = enemyObject.AddComponent<Enemy>();
        enemy.level = c.level;
        // Body and trigger share one object, so the trigger travels with the enemy when the body
        // is moved.
        var body = enemyObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        enemy.rigidBody = body;
        var trigger = enemyObject.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 0.5f, 0f);
        trigger.size = new Vector3(1f, 1f, 1f);
        enemy.collider = trigger;
        CoursePieces.Shape("Blob", PrimitiveType.Sphere, enemyObject.transform, new Vector3(0f, 0.45f, 0f), new Vector3(0.9f, 0.8f, 0.9f), CoursePalette.Enemy);
        // Negative z puts the eyes on the side facing the start, as the course runs towards higher
        // z.
        foreach (float side in new[] { -1f, 1f })
            CoursePieces.Shape("Eye", PrimitiveType.Sphere, enemyObject.transform, new Vector3(side * 0.18f, 0.6f, -0.38f), new Vector3(0.16f, 0.2f, 0.1f), CoursePalette.GoalLight);
        enemy.particle = CourseEffects.Burst();
        enemyObject.AddComponent<TouchBreak>().enemy = enemy;
    }

    /// <summary>
    /// Places a trigger across the whole course that carries the pass and praise components;
    /// maxSize is handed on to the praise unchanged.
    /// </summary>
    static void PassMarker(BuildContext c, float z, float maxSize)
    {
        // An obstacle close to the goal gets no marker: a pit 4 long at z 100 would have one at
        // 105, which is dropped when the goal is at 105 or nearer.
        if (z >= c.course.goal)
            return;
        var marker = CoursePieces.Trigger("Pass", c.stage, new Vector3(0f, 2f, z), new Vector3(c.course.width, 4f, 0.5f));
        marker.gameObject.AddComponent<PassGimic>();
        var praise = marker.gameObject.AddComponent<PraiseOnPass>();
        praise.level = c.level;
        praise.maxSize = maxSize;
    }
}
