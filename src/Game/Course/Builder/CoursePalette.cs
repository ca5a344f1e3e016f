/// <summary>
/// The shared materials of the course, made once per process: pastel track, cautionary bars and pits,
/// green pads, a chequered goal, glowing gems and toy-coloured cars. Gimmicks keep these colours on
/// every sky so they stay readable.
/// </summary>
public static class CoursePalette
{
    /// <summary>
    /// Keyed by name alone. Two entries with the same key would share whichever material was made
    /// first, so a new colour needs a key of its own.
    /// </summary>
    static readonly Dictionary<string, Material> Cache = new();

    public static Material TrackLight => Get("track-light", new Color(0.97f, 0.95f, 0.93f));
    public static Material TrackDark => Get("track-dark", new Color(0.84f, 0.86f, 0.96f));
    public static Material TrackEdge => Get("track-edge", new Color(0.62f, 0.60f, 0.72f));
    public static Material Caution => Get("caution", new Color(1f, 0.80f, 0.10f));
    public static Material CautionDark => Get("caution-dark", new Color(0.13f, 0.12f, 0.16f));
    public static Material PitMouth => Get("pit", new Color(0.16f, 0.10f, 0.24f));
    public static Material PitRim => Get("pit-rim", new Color(1f, 0.55f, 0.15f));
    public static Material Pad => Get("pad", new Color(0.25f, 0.85f, 0.35f), emission: 0.25f);
    public static Material PadArrow => Get("pad-arrow", new Color(0.93f, 1f, 0.90f), emission: 0.4f);
    public static Material GoalLight => Get("goal-light", Color.white);
    public static Material GoalDark => Get("goal-dark", new Color(0.15f, 0.15f, 0.18f));
    public static Material Gem => Get("gem", new Color(0.2f, 0.95f, 1f), emission: 0.9f);
    public static Material WallBlock => Get("wall-block", new Color(1f, 0.55f, 0.25f));
    public static Material WallBlockAlt => Get("wall-block-alt", new Color(0.95f, 0.35f, 0.25f));
    public static Material Dummy => Get("dummy", new Color(1f, 0.6f, 0.3f, 1f));
    public static Material Prop => Get("prop", new Color(0.95f, 0.45f, 0.7f));
    public static Material Stick => Get("stick", new Color(0.75f, 0.5f, 0.3f));
    public static Material StickBroken => Get("stick-broken", new Color(0.45f, 0.3f, 0.2f));
    public static Material Enemy => Get("enemy", new Color(0.55f, 0.35f, 0.9f));
    public static Material Tyre => Get("tyre", new Color(0.12f, 0.12f, 0.14f));

    /// <summary>
    /// The length of this table sets where Car wraps round. CourseEffects.Celebration asks for
    /// ordinals 0 to 3, one for each entry.
    /// </summary>
    static readonly Color[] CarColors =
    {
        new(0.95f, 0.2f, 0.25f), new(0.2f, 0.55f, 1f), new(1f, 0.8f, 0.1f), new(0.3f, 0.85f, 0.4f),
    };

    /// <summary>A toy colour for the car with the given ordinal.</summary>
    public static Material Car(int ordinal)
    {
        // The remainder of a negative number is negative in C#, so it is shifted and reduced
        // again: -1 gives -1, then 3, and 5 gives 1. The index is thus in range for any ordinal.
        int i = ((ordinal % CarColors.Length) + CarColors.Length) % CarColors.Length;
        // The key uses the wrapped index, so cars 1 and 5 share one material.
        return Get("car-" + i, CarColors[i]);
    }

    static Material Get(string key, Color color, float emission = 0f)
    {
        // The second test asks the material itself: an entry that no longer counts as true is
        // built anew and replaced in the cache.
        if (Cache.TryGetValue(key, out var cached) && cached)
            return cached;
        // Colour and emission matter only here, when the material is made; a cached one is
        // returned as it is. Since all users share it, changing its colour on one piece recolours
        // them all.
        var material = new Material(Shader.standard) { name = key, color = color };
        // The glow is the base colour scaled: the gem's (0.2, 0.95, 1) at 0.9 becomes (0.18,
        // 0.855, 0.9). At zero the shader's own value stays.
        if (emission > 0f)
            material.SetColor("_EmissionColor", color * emission);
        Cache[key] = material;
        return material;
    }
}
