using System.Numerics;
using GrowDash.Engine.Content;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

/// <summary>
/// Puts the live UI into the run's trace, so that a test driving the real window can find and check its controls:
/// a record "controls" whenever the set of interactable controls or one of their rectangles changed, and a record
/// "press" for every pointer press with the object that received it. Rectangles are window pixels with the origin
/// at the top left (where a click lands), rounded to whole pixels; objects are named by their path from the root.
/// Nothing is done while no trace is open.
/// </summary>
public static class ControlTrace
{
    static readonly Vector3[] corners = new Vector3[4];
    static int lastHash;

    static ControlTrace() => StaticState.Register(typeof(ControlTrace), () => lastHash = 0);

    /// <summary>After the canvases were laid out (the end of LateUpdate).</summary>
    internal static void AfterLayout()
    {
        if (!TraceLog.isOpen)
            return;
        var hash = new HashCode();
        foreach (var control in Selectable.enabledControls)
        {
            if (!IsLive(control))
                continue;
            hash.Add(control.GetInstanceID());
            hash.Add(WindowRect(control));
        }
        int value = hash.ToHashCode();
        if (value == lastHash)
            return;
        lastHash = value;
        var list = new List<Dictionary<string, object?>>();
        foreach (var control in Selectable.enabledControls)
        {
            if (!IsLive(control))
                continue;
            var (x, y, w, h) = WindowRect(control);
            list.Add(new Dictionary<string, object?> { ["path"] = PathOf(control.gameObject), ["x"] = x, ["y"] = y, ["w"] = w, ["h"] = h });
        }
        TraceLog.Write("controls", ("controls", list));
    }

    /// <summary>A pointer press went to <paramref name="target"/> (or to nothing) at <paramref name="position"/>
    /// (event space: resolution pixels, origin bottom left).</summary>
    internal static void Press(GameObject? target, Vector2 position)
    {
        if (!TraceLog.isOpen)
            return;
        var (x, y) = ToWindow(position);
        TraceLog.Write("press", ("target", target is null ? null : PathOf(target)), ("x", (int)MathF.Round(x)), ("y", (int)MathF.Round(y)));
    }

    static bool IsLive(Selectable control) =>
        control && control.isActiveAndEnabled && control.IsInteractable() && control.GetComponent<RectTransform>() is not null;

    /// <summary>The window rectangle (left, top, width, height; pixels, origin top left) of <paramref name="ui"/>'s rect
    /// transform on a screen-space canvas.</summary>
    public static (int x, int y, int width, int height) WindowRect(Component ui)
    {
        ui.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            var (wx, wy) = ToWindow(new Vector2(c.X, c.Y));
            minX = MathF.Min(minX, wx);
            maxX = MathF.Max(maxX, wx);
            minY = MathF.Min(minY, wy);
            maxY = MathF.Max(maxY, wy);
        }
        int left = (int)MathF.Round(minX), top = (int)MathF.Round(minY);
        return (left, top, (int)MathF.Round(maxX) - left, (int)MathF.Round(maxY) - top);
    }

    static (float x, float y) ToWindow(Vector2 canvas) =>
        (canvas.X * Screen.windowWidth / MathF.Max(1, Screen.width),
            (Screen.height - canvas.Y) * Screen.windowHeight / MathF.Max(1, Screen.height));

    /// <summary>The object's path from its root, names joined by "/" (how the trace names controls and objects).</summary>
    public static string PathOf(GameObject go)
    {
        var path = go.name;
        for (var t = go.transform.parent; t is not null; t = t.parent)
            path = t.gameObject.name + "/" + path;
        return path;
    }
}
