using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;

namespace Vantok.HyperCasual;

/// <summary>
/// A looping finger hint: the finger eases out from <see cref="start"/> to <see cref="end"/> over
/// <see cref="moveDuration"/> seconds while fading out, then jumps back opaque and repeats. The owner calls
/// <see cref="ManualUpdate"/> every frame.
/// </summary>
public class Instruction : Behaviour
{
    /// <summary>Anchored positions of the finger, canvas units; set in the scene.</summary>
    public Vector2 start;
    public Vector2 end;

    /// <summary>Seconds per sweep.</summary>
    public float moveDuration = 1f;
    public GameObject? root;
    public Image? fingerImage;

    /// <summary>Seconds since <see cref="Show"/>.</summary>
    public float time;

    public bool Visible => root is { activeInHierarchy: true };

    public void Show()
    {
        root?.SetActive(true);
        time = 0f;
        ManualUpdate(0f);
    }

    public void Hide() => root?.SetActive(false);

    public void ManualUpdate(float deltaTime)
    {
        if (!Visible)
            return;
        time += deltaTime;
        var p = time / moveDuration;
        var f = p - MathF.Truncate(p);
        var e = 1f - (1f - f) * (1f - f);
        var c = Mathf.Clamp01(e);
        if (!fingerImage)
            return;
        fingerImage!.rectTransform.anchoredPosition = start + (end - start) * c;
        var colour = fingerImage.color;
        fingerImage.color = new Color(colour.r, colour.g, colour.b, 1f - e);
    }
}
