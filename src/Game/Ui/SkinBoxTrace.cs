/// <summary>
/// Puts the catalogue's boxes into the run's trace, so that a test driving the real window can find them: a record
/// "skinBoxes" whenever a box's rectangle changed, with each box's path and the window rectangle (pixels, origin top
/// left, rounded) that its collider covers as the catalogue's camera sees it. Nothing is done while no trace is open.
/// </summary>
public static class SkinBoxTrace
{
    static int lastHash;

    static SkinBoxTrace() => StaticState.Register(typeof(SkinBoxTrace), () => lastHash = 0);

    /// <summary>After the row moved for this frame (LateUpdate, while the row shows).</summary>
    public static void Write(SkinView catalogue)
    {
        if (!TraceLog.isOpen || catalogue.view == null)
            return;
        var boxes = new List<(string path, (int x, int y, int w, int h) rect)>();
        var hash = new HashCode();
        foreach (var box in catalogue.boxList)
        {
            if (box == null || box.GetComponent<BoxCollider>() is not { } collider)
                continue;
            var rect = WindowRect(catalogue.view, box.transform, collider);
            boxes.Add((ControlTrace.PathOf(box.gameObject), rect));
            hash.Add(rect);
        }
        int value = hash.ToHashCode();
        if (value == lastHash)
            return;
        lastHash = value;
        var list = boxes.Select(b => new Dictionary<string, object?>
        {
            ["path"] = b.path,
            ["x"] = b.rect.x,
            ["y"] = b.rect.y,
            ["w"] = b.rect.w,
            ["h"] = b.rect.h,
        }).ToList();
        TraceLog.Write("skinBoxes", ("boxes", list));
    }

    /// <summary>The window rectangle around the eight corners of <paramref name="collider"/>'s box.</summary>
    public static (int x, int y, int w, int h) WindowRect(Camera view, Transform box, BoxCollider collider)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        var half = collider.size * 0.5f;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = collider.center + new Vector3(
                (corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
            // Camera screen points are resolution pixels with the origin at the top left, as the window's.
            var screen = view.WorldToScreenPoint(box.TransformPoint(local));
            float x = screen.X * Screen.windowWidth / MathF.Max(1, Screen.width);
            float y = screen.Y * Screen.windowHeight / MathF.Max(1, Screen.height);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        int left = (int)MathF.Round(minX), top = (int)MathF.Round(minY);
        return (left, top, (int)MathF.Round(maxX) - left, (int)MathF.Round(maxY) - top);
    }
}
