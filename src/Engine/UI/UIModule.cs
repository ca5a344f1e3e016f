using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

/// <summary>
/// The UI of one scene: its canvases, raycasters and event systems. Lays the canvases out after
/// LateUpdate (and on demand before input), and draws them after the 3D renderer.
/// </summary>
internal sealed class UIModule : SceneModule
{
    readonly List<Canvas> _canvases = [];
    readonly List<Canvas> _drawOrder = [];
    readonly List<BaseRaycaster> _raycasters = [];
    readonly List<EventSystem> _eventSystems = [];
    int _registrations;

    public override int order => 1000;

    internal IReadOnlyList<BaseRaycaster> raycasters => _raycasters;

    internal EventSystem? currentEventSystem => _eventSystems.Count > 0 ? _eventSystems[0] : null;

    public void Add(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.registrationIndex = ++_registrations;
        _canvases.Add(canvas);
    }

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    public void AddRaycaster(BaseRaycaster raycaster)
    {
        if (!_raycasters.Contains(raycaster)) _raycasters.Add(raycaster);
    }

    public void RemoveRaycaster(BaseRaycaster raycaster) => _raycasters.Remove(raycaster);

    public void AddEventSystem(EventSystem eventSystem)
    {
        if (!_eventSystems.Contains(eventSystem)) _eventSystems.Add(eventSystem);
    }

    public void RemoveEventSystem(EventSystem eventSystem) => _eventSystems.Remove(eventSystem);

    /// <summary>Canvas size follows <see cref="Screen"/> (the render resolution, less the reserved strips of
    /// <see cref="Screen.safeArea"/> for the canvases that fit it); the drawing is stretched to the window.
    /// Lays out every root canvas (nested canvases are laid out with their root).</summary>
    public void UpdateCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].isRootCanvas) _canvases[i].UpdateLayout();
    }

    protected internal override void AfterLateUpdate()
    {
        UpdateCanvases();
        ControlTrace.AfterLayout();
    }

    /// <summary>While the game is paused the pointer still reaches the UI: the pause screen lies above everything.</summary>
    protected internal override void WhilePaused()
    {
        currentEventSystem?.ProcessWhilePaused();
        // The pause screen's controls (laid out by the last drawing) are traced too.
        ControlTrace.AfterLayout();
    }

    protected internal override void Render()
    {
        Draw2D.ReportWindowSize();
        UpdateCanvases();
        SortRoots();
        if (_drawOrder.Count == 0) return;
        // Canvas pixels (render resolution, y up) to window pixels (y down).
        float windowWidth = Screen.windowWidth, windowHeight = Screen.windowHeight;
        var toWindow = new Vector2(windowWidth / MathF.Max(1, Screen.width), windowHeight / MathF.Max(1, Screen.height));
        Draw2D.Begin();
        try
        {
            foreach (Canvas canvas in _drawOrder)
                foreach (GraphicEntry entry in canvas.graphics)
                    if (entry.graphic && entry.graphic.isActiveAndEnabled && entry.group.alpha > 0f)
                        entry.graphic.Draw(entry.group.alpha, new DrawTarget(Screen.height, toWindow));
        }
        finally
        {
            Draw2D.End();
        }
    }

    /// <summary>Root canvases by sorting order, then by the order they were enabled.</summary>
    void SortRoots()
    {
        _drawOrder.Clear();
        foreach (Canvas c in _canvases)
        {
            if (!c.isRootCanvas || !c.isActiveAndEnabled) continue;
            int at = _drawOrder.Count;
            while (at > 0 && Compare(_drawOrder[at - 1], c) > 0) at--;
            _drawOrder.Insert(at, c);
        }
    }

    static int Compare(Canvas a, Canvas b) => a.sortingOrder != b.sortingOrder
        ? a.sortingOrder.CompareTo(b.sortingOrder)
        : a.registrationIndex.CompareTo(b.registrationIndex);

    protected internal override void Unload()
    {
        _canvases.Clear();
        _raycasters.Clear();
        _eventSystems.Clear();
        _drawOrder.Clear();
        Font.UnloadAllAtlases();
    }
}

/// <summary>Where graphics are drawn: canvas world space is render-resolution pixels with y up
/// (<paramref name="canvasHeight"/> tall); <paramref name="toWindow"/> scales them to window pixels.</summary>
internal readonly record struct DrawTarget(float canvasHeight, Vector2 toWindow);
