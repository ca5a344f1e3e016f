using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;
using GrowDash.Engine.UI;

namespace GrowDash.Platform;

/// <summary>The small UI kit of the desktop stand-ins (test ads, review sheet): an overlay canvas, stretched panels and labels.</summary>
internal static class OverlayUi
{
    /// <summary>Makes <paramref name="root"/> a screen-space overlay canvas scaled from a 540 × 960 reference, receiving pointer events.</summary>
    public static void MakeCanvas(GameObject root, int sortingOrder)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = sortingOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(540f, 960f);
        scaler.matchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();
    }

    /// <summary>A child whose rect spans the anchors <paramref name="min"/>..<paramref name="max"/> of its parent's rect.</summary>
    public static GameObject Stretched(string name, Transform parent, Vector2 min, Vector2 max)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, false);
        var rect = go.GetComponent<RectTransform>()!;
        rect.anchorMin = min;
        rect.anchorMax = max;
        rect.sizeDelta = Vector2.Zero;
        return go;
    }

    public static Image Panel(string name, Transform parent, Vector2 min, Vector2 max, Color colour)
    {
        var image = Stretched(name, parent, min, max).AddComponent<Image>();
        image.color = colour;
        return image;
    }

    /// <summary>A label that does not catch pointer events.</summary>
    public static Text Label(string name, Transform parent, Vector2 min, Vector2 max, int size, Color colour, TextAnchor alignment)
    {
        var text = Stretched(name, parent, min, max).AddComponent<Text>();
        text.fontSize = size;
        text.color = colour;
        text.alignment = alignment;
        text.raycastTarget = false;
        return text;
    }
}
