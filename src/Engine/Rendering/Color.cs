/*
 * Holds a colour as four floats and gives it named constants, arithmetic, blending, HSV conversion
 * and formatting. Operators work on all four channels, alpha included, and nothing clamps the
 * results, so values outside 0–1 pass through. The implicit Vector4 conversions carry r, g, b, a
 * as X, Y, Z, W, and the == operator relies on them to measure distance. Equality comes in two
 * strengths: == is approximate, Equals is exact.
 */
using System.Globalization;
using System.Numerics;

namespace GrowDash.Engine.Rendering;

/// <summary>An RGBA colour with float channels, nominally 0–1 (values above 1 are allowed, e.g. for emission).</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public Color(float r, float g, float b) : this(r, g, b, 1f) { }

    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color cyan => new(0, 1, 1, 1);
    public static Color magenta => new(1, 0, 1, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Color grey => gray;
    public static Color clear => new(0, 0, 0, 0);

    public readonly float maxColorComponent => MathF.Max(MathF.Max(r, g), b);
    /// <summary>
    /// The weights add up to 1, so white gives 1; alpha is ignored.
    /// </summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    public float this[int index]
    {
        readonly get => index switch { 0 => r, 1 => g, 2 => b, 3 => a, _ => throw new IndexOutOfRangeException($"Color index {index} is not 0–3") };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException($"Color index {index} is not 0–3");
            }
        }
    }

    /// <summary>Interpolates channel by channel; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// With t outside 0–1 this extrapolates: from 0 to 1 at t = 2 a channel becomes 2.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Hue, saturation and value all in [0, 1] to an opaque colour.</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        // Only the fraction of the hue counts, so it wraps: 1 is red like 0, and -0.25 equals
        // 0.75. Times 6 it spans the six sectors of the colour wheel.
        h = (h - MathF.Floor(h)) * 6f;
        // A tiny negative hue can round up to exactly 6 above; the remainder brings it back to
        // sector 0.
        int i = (int)MathF.Floor(h) % 6;
        // f is the position within the sector, p the lowest channel, q the falling one and t the
        // rising one. Hue 0.25 with s = v = 1 gives h = 1.5, i = 1, f = 0.5, p = 0, q = 0.5, hence
        // (0.5, 1, 0).
        float f = h - MathF.Floor(h), p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new(v, t, p),
            1 => new(q, v, p),
            2 => new(p, v, t),
            3 => new(p, q, v),
            4 => new(t, p, v),
            _ => new(v, p, q),
        };
    }

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float k) => new(x.r * k, x.g * k, x.b * k, x.a * k);
    public static Color operator *(float k, Color x) => x * k;
    /// <summary>
    /// Float division does not throw: k = 0 yields infinities or NaN.
    /// </summary>
    public static Color operator /(Color x, float k) => new(x.r / k, x.g / k, x.b / k, x.a / k);

    /// <summary>Approximate equality, like Unity's: the channels' squared distance is below 1e-10.</summary>
    public static bool operator ==(Color x, Color y) => Vector4.DistanceSquared(x, y) < 9.99999944E-11f;
    public static bool operator !=(Color x, Color y) => !(x == y);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>
    /// Exact per channel, so it agrees with GetHashCode. Reds differing by 0.000001 are equal under
    /// == but not here, so hashed collections treat them as different keys.
    /// </summary>
    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", r, g, b, a);
}
