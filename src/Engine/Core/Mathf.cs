/*
 * Supplies float and integer maths for game code: thin wrappers over MathF, plus clamping,
 * interpolation, angle handling and smoothing. Repeat is the base of the wrapping functions, and
 * Clamp01 keeps the clamped interpolations within their end points. Nothing is stored between
 * calls; SmoothDamp leaves its velocity with the caller, who must pass the same variable back each
 * time. Its shorter overloads read Time.deltaTime, so their result depends on the current time
 * step.
 */
namespace GrowDash.Engine.Core;

/// <summary>Unity's float helpers. Angles in degrees unless the name says radians.</summary>
public static partial class Mathf
{
    public const float PI = MathF.PI;
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Infinity = float.PositiveInfinity;
    public const float NegativeInfinity = float.NegativeInfinity;
    /// <summary>
    /// The smallest positive float, not a rounding tolerance; use Approximately to compare computed
    /// values.
    /// </summary>
    public static readonly float Epsilon = float.Epsilon;

    public static float Sin(float radians) => MathF.Sin(radians);
    public static float Cos(float radians) => MathF.Cos(radians);
    public static float Tan(float radians) => MathF.Tan(radians);
    public static float Asin(float f) => MathF.Asin(f);
    public static float Acos(float f) => MathF.Acos(f);
    public static float Atan(float f) => MathF.Atan(f);
    public static float Atan2(float y, float x) => MathF.Atan2(y, x);
    public static float Sqrt(float f) => MathF.Sqrt(f);
    public static float Abs(float f) => MathF.Abs(f);
    /// <summary>
    /// int.MinValue has no positive counterpart, so Math.Abs throws an OverflowException for it.
    /// </summary>
    public static int Abs(int value) => Math.Abs(value);
    /// <summary>
    /// A comparison with NaN is false, so b is returned if either argument is NaN; MathF.Min would
    /// return NaN whichever side it came from.
    /// </summary>
    public static float Min(float a, float b) => a < b ? a : b;
    public static int Min(int a, int b) => a < b ? a : b;
    public static float Max(float a, float b) => a > b ? a : b;
    public static int Max(int a, int b) => a > b ? a : b;

    /// <summary>
    /// An empty array gives 0 instead of throwing. Calls with two floats bind to the overload above
    /// and allocate no array.
    /// </summary>
    public static float Min(params float[] values)
    {
        if (values.Length == 0)
            return 0f;
        float m = values[0];
        for (int i = 1; i < values.Length; i++)
            m = values[i] < m ? values[i] : m;
        return m;
    }

    /// <summary>
    /// A NaN in first place stays the result, because no comparison with it succeeds, while a later
    /// NaN is passed over.
    /// </summary>
    public static float Max(params float[] values)
    {
        if (values.Length == 0)
            return 0f;
        float m = values[0];
        for (int i = 1; i < values.Length; i++)
            m = values[i] > m ? values[i] : m;
        return m;
    }

    public static float Pow(float f, float p) => MathF.Pow(f, p);
    public static float Exp(float power) => MathF.Exp(power);
    public static float Log(float f) => MathF.Log(f);
    public static float Log(float f, float p) => MathF.Log(f, p);
    public static float Log10(float f) => MathF.Log10(f);
    public static float Ceil(float f) => MathF.Ceiling(f);
    public static float Floor(float f) => MathF.Floor(f);

    /// <summary>Rounds to the nearest integer; halves go to the even neighbour (as Unity does).</summary>
    public static float Round(float f) => MathF.Round(f);
    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);
    /// <summary>
    /// The cast alone truncates towards zero, so flooring first matters for negatives: -1.5 gives
    /// -2, not -1.
    /// </summary>
    public static int FloorToInt(float f) => (int)MathF.Floor(f);
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f);

    /// <summary>1 for zero and positive values, -1 for negative ones.</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;

    /// <summary>
    /// min is tested first, so it wins for values below it even when min exceeds max. NaN fails
    /// both tests and comes back unchanged.
    /// </summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>a + (b - a) * t with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>
    /// A t outside [0, 1] extrapolates past a or b.
    /// </summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Where <paramref name="value"/> lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>Lerp along the shorter way round, in degrees.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        // From 350 to 10 the difference -340 wraps to 20, so the path crosses 360 instead of going
        // back. The result is not wrapped: t = 1 gives 370.
        float delta = Repeat(b - a, 360f);
        if (delta > 180f)
            delta -= 360f;
        return a + delta * Clamp01(t);
    }

    /// <summary>
    /// Landing on target once it is within maxDelta prevents overshoot. A negative maxDelta moves
    /// away from target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + Sign(target - current) * maxDelta;

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        // Within reach, target is returned as given; otherwise the step starts from current and is
        // not wrapped. From 350 to 10, a maxDelta of 30 returns 10 and 5 returns 355, while
        // exactly 20 fails this strict test and returns 370.
        if (-maxDelta < delta && delta < maxDelta)
            return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 10 to 350 the wrapped difference is 340, which becomes -20. Exactly half a turn
        // stays at +180.
        float delta = Repeat(target - current, 360f);
        if (delta > 180f)
            delta -= 360f;
        return delta;
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // The curve 3t² - 2t³ has zero slope at both ends, giving a soft start and stop; t = 0.25
        // becomes 0.15625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>Compares with a tolerance relative to the magnitudes (as Unity does).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Critically damped spring towards <paramref name="target"/>; <paramref name="currentVelocity"/> is carried between calls.</summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // The lower bound keeps the division below away from zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        // Limiting the distance limits the speed. The target is then pulled to that distance from
        // current, which is why the real one is kept in originalTo.
        change = Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when output has passed the real target from either side. Output is then put on the
        // target, and with a positive deltaTime the velocity becomes 0, so the spring does not
        // swing back.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            currentVelocity = (output - originalTo) / deltaTime;
        }
        return output;
    }

    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float maxSpeed) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);

    /// <summary>
    /// An infinite maxSpeed makes the distance limit infinite, so it has no effect.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, Time.deltaTime);

    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Goes 0 → length → 0 as t grows.</summary>
    public static float PingPong(float t, float length)
    {
        // One full cycle is twice the length. With length 3, t = 4 stays 4 and gives 3 - |4 - 3| =
        // 2, on the way back down.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>
    /// Subtracting 1 and masking clears the lowest set bit, so only a single-bit value leaves 0: 8
    /// &amp; 7 is 0, but 6 &amp; 5 is 4.
    /// </summary>
    public static bool IsPowerOfTwo(int value) => value > 0 && (value & (value - 1)) == 0;

    /// <summary>
    /// Powers of two are returned unchanged: 5 gives 8 and 8 gives 8. Zero and negative values give
    /// 1.
    /// </summary>
    public static int NextPowerOfTwo(int value) => value <= 1 ? 1 : (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)value);

    public static float Gamma(float value, float absmax, float gamma)
    {
        bool negative = value < 0f;
        float abs = MathF.Abs(value);
        // Magnitudes beyond absmax skip the curve and come back unchanged, sign included.
        if (abs > absmax)
            return negative ? -abs : abs;
        // Scaling to [0, 1] before the power keeps 0 and absmax fixed for a positive gamma. With
        // absmax 1 and gamma 2, -0.5 gives -0.25.
        float result = MathF.Pow(abs / absmax, gamma) * absmax;
        return negative ? -result : result;
    }
}
