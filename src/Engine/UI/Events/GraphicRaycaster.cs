using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

/// <summary>Hits the raycast-target graphics of the canvas on the same object, topmost first.
/// Graphics under a canvas group that does not block raycasts are skipped.</summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    Canvas? _canvas;

    /// <summary>When true, graphics rotated to face away from the viewer are not hit.</summary>
    public bool ignoreReversedGraphics { get; set; } = true;

    Canvas? canvas => _canvas && _canvas!.gameObject == gameObject ? _canvas : _canvas = GetComponent<Canvas>();

    public override Camera? eventCamera => null;

    public override int sortOrderPriority => canvas is { } c ? c.sortingOrder : int.MinValue;

    public override int renderOrderPriority => canvas is { } c ? c.rootCanvas.registrationIndex : int.MinValue;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        Canvas? c = canvas;
        if (c is null || !c.isActiveAndEnabled) return;
        var graphics = c.graphics;
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            GraphicEntry entry = graphics[i];
            Graphic g = entry.graphic;
            if (!entry.group.blocksRaycasts || !g.raycastTarget || g.depth < 0 || !g || !g.isActiveAndEnabled) continue;
            if (ignoreReversedGraphics && IsReversed(g)) continue;
            if (!g.Raycast(eventData.position)) continue;
            resultAppendList.Add(new RaycastResult
            {
                gameObject = g.gameObject,
                module = this,
                depth = g.depth,
                sortingOrder = c.sortingOrder,
                screenPosition = eventData.position,
                worldPosition = new System.Numerics.Vector3(eventData.position, 0),
                index = resultAppendList.Count,
            });
        }
    }

    /// <summary>Turned away from the viewer by its rotation (a mirroring scale does not count).</summary>
    static bool IsReversed(Graphic g) =>
        System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, g.transform.rotation).Z <= 0f;
}
