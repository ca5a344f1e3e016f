using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;

namespace Vantok.Widgets;

/// <summary>
/// Builds the framework's windows from the engine's widgets: rects placed by anchors inside their parent, in canvas
/// units (y up); font sizes suit a canvas scaled to a 1080 x 1920 reference. The templates of the debug menu, the frame-rate overlay and the consent dialog are made with it.
/// </summary>
internal static class WindowBuilder
{
    public static readonly Color Ink = new(0.12f, 0.12f, 0.14f, 1f);
    public static readonly Color Paper = new(0.96f, 0.96f, 0.97f, 1f);
    public static readonly Color Accent = new(0.98f, 0.75f, 0.18f, 1f);

    /// <summary>A root that fills its parent: the template's root, kept when instantiated under the UI parent.</summary>
    public static GameObject Root(string name)
    {
        var go = new GameObject(name, typeof(RectTransform));
        Stretch(go.GetComponent<RectTransform>()!, Vector2.Zero, Vector2.One);
        return go;
    }

    /// <summary>A child rect between the anchors <paramref name="min"/> and <paramref name="max"/> (fractions of the parent).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rt = go.GetComponent<RectTransform>()!;
        Stretch(rt, min, max);
        return rt;
    }

    public static Image Panel(string name, Transform parent, Vector2 min, Vector2 max, Color colour, Sprite? sprite = null)
    {
        var image = Rect(name, parent, min, max).gameObject.AddComponent<Image>();
        image.color = colour;
        image.sprite = sprite;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 min, Vector2 max, string text, int fontSize, TextAnchor alignment, Color colour)
    {
        var label = Rect(name, parent, min, max).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = colour;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(string name, Transform parent, Vector2 min, Vector2 max, string caption, int fontSize, Color face)
    {
        var image = Panel(name, parent, min, max, face, Sprite.RoundedRectangle(12));
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        Label("Text", image.transform, Vector2.Zero, Vector2.One, caption, fontSize, TextAnchor.MiddleCenter, Ink);
        return button;
    }

    static void Stretch(RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.anchorMin = min;
        rt.anchorMax = max;
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}
