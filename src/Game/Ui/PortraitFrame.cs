/// <summary>
/// Keeps the HUD in a portrait column centred in the window: full width on a phone-shaped window, and
/// no wider than 9:16 of the height on a wide one, so the layout reads the same at 540 × 960 and full screen.
/// </summary>
public class PortraitFrame : Behaviour
{
    /// <summary>Widest column, as a fraction of the height.</summary>
    public float maxAspect = 9f / 16f;

    RectTransform? rect;

    protected override void Awake() => rect = GetComponent<RectTransform>();

    protected override void LateUpdate() => Fit();

    /// <summary>Sizes the column to the parent rect now.</summary>
    public void Fit()
    {
        var parent = transform.parent != null ? transform.parent.GetComponent<RectTransform>() : null;
        if (rect == null || parent == null)
            return;
        var size = parent.rect.size;
        float width = MathF.Min(size.X, size.Y * maxAspect);
        rect.anchorMin = new Vector2(0.5f, 0f);
        rect.anchorMax = new Vector2(0.5f, 1f);
        var delta = new Vector2(width, 0f);
        if (rect.sizeDelta != delta)
            rect.sizeDelta = delta;
    }
}
