/// <summary>Effect templates and the goal's celebration, built once per process.</summary>
public static class CourseEffects
{
    public const string BurstPath = "Course/Burst";

    /// <summary>
    /// One controller serves every level, since its clip finds the boxes by name and not by
    /// reference.
    /// </summary>
    static AnimatorController? celebration;

    /// <summary>A short colourful burst that removes itself, spawned where an enemy is squashed.</summary>
    public static ParticleSystem Burst()
    {
        // The first call finds nothing, registers the builder and loads again; later calls get the
        // template at once. What is returned sits on the loaded template, so callers should spawn
        // a copy and not play it directly.
        var template = Resources.Load<GameObject>(BurstPath);
        if (template == null)
        {
            Resources.RegisterTemplate(BurstPath, BuildBurst);
            template = Resources.Load<GameObject>(BurstPath)!;
        }
        return template.GetComponent<ParticleSystem>()!;
    }

    static GameObject BuildBurst()
    {
        var go = new GameObject("Burst");
        var particles = go.AddComponent<ParticleSystem>();
        var main = particles.main;
        // A looping system would not stop by itself, and the stop action below that destroys the
        // object would not run.
        main.loop = false;
        main.duration = 0.8f;
        main.startLifetime = new MinMaxCurve(0.4f, 0.8f);
        main.startSpeed = new MinMaxCurve(3f, 6f);
        main.startSize = new MinMaxCurve(0.15f, 0.3f);
        main.startColor = new MinMaxGradient(new Color(1f, 0.85f, 0.3f), new Color(1f, 0.45f, 0.75f));
        main.gravityModifier = 1f;
        // Particles already in flight keep their course even if the burst's object moves.
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        main.stopAction = ParticleSystemStopAction.Destroy;
        // With no steady rate, the single burst of 24 at time 0 is all that is emitted.
        particles.emission.rateOverTime = 0f;
        particles.emission.SetBursts(new[] { new ParticleSystem.Burst(0f, 24) });
        particles.shape.shapeType = ParticleSystemShapeType.Sphere;
        particles.shape.radius = 0.3f;
        particles.colorOverLifetime.enabled = true;
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = CoursePalette.Prop;
        return go;
    }

    /// <summary>
    /// Gift boxes beside the goal that bounce and spin once the level is won: the level's celebration
    /// animator, disabled until then.
    /// </summary>
    public static Animator Celebration(Transform parent, float goalZ, float halfWidth)
    {
        var root = CoursePieces.Empty("Celebration", parent, new Vector3(0f, 0f, goalZ + 2f));
        var colors = new[] { CoursePalette.Car(0), CoursePalette.Car(1), CoursePalette.Car(2), CoursePalette.Car(3) };
        for (int i = 0; i < 4; i++)
        {
            // Two boxes stand on each side, the odd ones 1.2 further in and 1.2 further back. A
            // halfWidth of 3 gives x -2.2, -1, 2.2 and 1.
            float x = (i < 2 ? -1f : 1f) * (halfWidth - 0.8f - (i % 2) * 1.2f);
            // The name must match the one CelebrationController animates, or the box stays still.
            // Gift and ribbon are children, so they move with it.
            var box = CoursePieces.Empty("Box" + i, root.transform, new Vector3(x, 0.4f, (i % 2) * 1.2f));
            CoursePieces.Shape("Gift", PrimitiveType.Cube, box.transform, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), colors[i]);
            // Slightly larger than the gift, so that it shows on the faces it wraps. The lift of
            // 0.02 keeps its underside level with the gift's.
            CoursePieces.Shape("Ribbon", PrimitiveType.Cube, box.transform, new Vector3(0f, 0.02f, 0f), new Vector3(0.84f, 0.84f, 0.2f), CoursePalette.GoalLight);
        }
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = CelebrationController();
        animator.enabled = false;
        return animator;
    }

    static AnimatorController CelebrationController()
    {
        if (celebration != null)
            return celebration;
        var clip = new AnimationClip("Celebrate", 0.6f);
        for (int i = 0; i < 4; i++)
        {
            // The last argument grows by a quarter per box (0, 0.25, 0.5, 0.75), so the boxes do
            // not move in unison. Both curves of a box share the same value.
            clip.SetSine("Box" + i, AnimatedProperty.PositionY, 1.1f, 0.7f, 1f, i * 0.25f);
            clip.SetSine("Box" + i, AnimatedProperty.RotationY, 0f, 40f, 1f, i * 0.25f);
        }
        celebration = new AnimatorController("Celebration");
        celebration.defaultState = celebration.AddState("Celebrate", clip);
        return celebration;
    }
}
