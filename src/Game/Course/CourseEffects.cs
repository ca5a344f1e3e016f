/// <summary>Particle templates of the course, built once.</summary>
public static class CourseEffects
{
    /// <summary>
    /// Key under which the burst template is registered and loaded; both must use the same path.
    /// </summary>
    public const string BurstPath = "Course/Burst";

    /// <summary>A short colourful burst, spawned where an enemy is squashed.</summary>
    public static ParticleSystem Burst()
    {
        // The first call finds nothing, registers the builder and loads again; later calls get the
        // template from the first load. Callers receive the template's own component and must
        // instantiate it to show a burst.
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
        go.AddComponent<ParticleSystemRenderer>().sharedMaterial = CoursePalette.Prop;
        particles.Emit(0);
        return go;
    }
}
