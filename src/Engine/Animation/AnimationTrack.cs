/*
 * Computes the value of one transform channel at a clip-local time; its fields are fixed at
 * construction.
 */
namespace GrowDash.Engine.Animation;

/// <summary>One animated channel of a clip: a curve, or a sine wave when <see cref="curve"/> is null.</summary>
internal sealed class AnimationTrack
{
    public readonly string path;
    public readonly AnimatedProperty property;
    public readonly AnimationCurve? curve;
    public readonly float center, amplitude, cycles, phase;

    public AnimationTrack(string path, AnimatedProperty property, AnimationCurve? curve, float center, float amplitude, float cycles, float phase)
    {
        this.path = path;
        this.property = property;
        this.curve = curve;
        this.center = center;
        this.amplitude = amplitude;
        this.cycles = cycles;
        this.phase = phase;
    }

    /// <summary>
    /// Expects seconds already wrapped or clamped by LocalTime. Center 1, amplitude 0.5, cycles 2
    /// and phase 0 in a 4 s clip give sin(π/2) at 0.5 s, so 1.5.
    /// </summary>
    public float Sample(float localTime, float clipLength)
    {
        if (curve != null) return curve.Evaluate(localTime);
        if (amplitude == 0f) return center;
        return center + amplitude * MathF.Sin(2f * MathF.PI * (cycles * localTime / clipLength + phase));
    }
}
