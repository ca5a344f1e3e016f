namespace GrowDash.Engine.Animation;

/// <summary>
/// A procedural motion: tracks that pose transforms below the animator, found by name (a bare name is searched
/// among all descendants, a path with '/' is followed child by child, "" is the animator's own transform).
/// Channels a clip does not animate keep the rest pose the rig had when the animator first bound it.
/// Don't animate the rotation of the animator's own transform if tweens turn it.
/// </summary>
public sealed class AnimationClip
{
    internal readonly List<AnimationTrack> tracks = new();

    public AnimationClip(string name, float length, bool loop = true)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts more than 0 s");
        this.length = length;
        isLooping = loop;
    }

    public string name { get; }

    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float length { get; }

    /// <summary>Looping clips repeat; others hold their last pose.</summary>
    public bool isLooping { get; }

    /// <summary>Animates <paramref name="property"/> of the transform at <paramref name="path"/> along a curve (time in seconds within the clip).</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        tracks.Add(new AnimationTrack(path, property, curve, 0f, 0f, 0f, 0f));
        return this;
    }

    /// <summary>
    /// Animates a channel as a sine wave: <paramref name="center"/> + <paramref name="amplitude"/> ·
    /// sin(2π (<paramref name="cycles"/> · t / length + <paramref name="phase"/>)), phase in cycles (0.5 = opposite).
    /// </summary>
    public AnimationClip SetSine(string path, AnimatedProperty property, float center, float amplitude, float cycles = 1f, float phase = 0f)
    {
        ArgumentNullException.ThrowIfNull(path);
        tracks.Add(new AnimationTrack(path, property, null, center, amplitude, cycles, phase));
        return this;
    }

    /// <summary>Holds a channel at a constant value for the whole clip.</summary>
    public AnimationClip SetConstant(string path, AnimatedProperty property, float value) =>
        SetSine(path, property, value, 0f, 0f, 0f);

    public int trackCount => tracks.Count;

    /// <summary>Clip-local time for <paramref name="time"/> seconds since the state started: wrapped for loops, clamped otherwise.</summary>
    internal float LocalTime(float time)
    {
        if (isLooping)
        {
            var r = time % length;
            return r < 0f ? r + length : r;
        }
        return Math.Clamp(time, 0f, length);
    }

    public override string ToString() => name;
}
