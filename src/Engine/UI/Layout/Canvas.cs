using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the 3D view. A root canvas covers the window: its rect is the
/// window size divided by <see cref="scaleFactor"/> and its world space is window pixels with the
/// origin at the bottom left. Root canvases draw in ascending <see cref="sortingOrder"/>, ties in the
/// order they were enabled; inside a canvas, later siblings draw on top. A root canvas that
/// <see cref="fitsSafeArea"/> covers only <see cref="Screen.safeArea"/>, so nothing laid out in it
/// lies under a strip reserved at the screen's edge (a banner's).
/// </summary>
public sealed partial class Canvas : Behaviour
{
    int _sortingOrder;
    float _scaleFactor = 1f;
    internal int registrationIndex;
    internal readonly List<GraphicEntry> graphics = [];

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    public int sortingOrder
    {
        get => isRootCanvas ? _sortingOrder : rootCanvas._sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Canvas units to pixels; set by a <see cref="CanvasScaler"/> on the same object when
    /// there is one.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0 ? value : 1f;
    }

    /// <summary>Kept for code that sets it; the overlay ignores it.</summary>
    public Camera? worldCamera { get; set; }

    public bool overrideSorting { get; set; }

    /// <summary>Whether a root canvas is laid out in <see cref="Screen.safeArea"/> (true) or over the whole
    /// screen (false: for what draws in a reserved strip itself, such as the banner).</summary>
    public bool fitsSafeArea { get; set; } = true;

    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    public RectTransform rectTransform => UIUtility.EnsureRectTransform(gameObject);

    /// <summary>Screen area of the canvas, pixels of the resolution (origin bottom left).</summary>
    public Rect pixelRect => rootCanvas.fitsSafeArea ? Screen.safeArea : new Rect(0, 0, Screen.width, Screen.height);

    /// <summary>Brings every canvas's layout up to date (normally done before input and drawing).</summary>
    public static void ForceUpdateCanvases() => SceneManager.GetActiveScene()?.FindModule<UIModule>()?.UpdateCanvases();

    protected internal override void OnEnable()
    {
        _ = rectTransform;
        gameObject.scene?.GetModule<UIModule>().Add(this);
    }

    protected internal override void OnDisable() => gameObject.scene?.FindModule<UIModule>()?.Remove(this);

    /// <summary>Sizes the root rect to its screen area and rebuilds the list of graphics in drawing order.</summary>
    internal void UpdateLayout()
    {
        Rect area = pixelRect;
        if (GetComponent<CanvasScaler>() is { } scaler && scaler.isActiveAndEnabled)
            scaleFactor = scaler.ComputeScaleFactor(area.size);
        RectTransform root = rectTransform;
        if (isRootCanvas)
        {
            float s = scaleFactor;
            root.anchorMin = Vector2.Zero;
            root.anchorMax = Vector2.Zero;
            root.pivot = new Vector2(0.5f, 0.5f);
            root.sizeDelta = area.size / s;
            root.anchoredPosition = area.center;
            transform.localScale = new Vector3(s, s, s);
            transform.localRotation = Quaternion.Identity;
        }
        graphics.Clear();
        CollectGraphics(transform, new GroupState(1f, true, true));
    }

    void CollectGraphics(Transform node, GroupState state)
    {
        GameObject go = node.gameObject;
        if (!go.activeInHierarchy) return;
        go.GetComponent<RectTransform>()?.Sync();
        if (go.GetComponent<CanvasGroup>() is { } group && group.enabled)
            state = state.Apply(group);
        var children = node.children;
        Graphic? graphic = go.GetComponent<Graphic>();
        if (graphic is not null && graphic.isActiveAndEnabled)
        {
            graphic.depth = graphics.Count;
            graphics.Add(new GraphicEntry(graphic, state));
        }
        for (int i = 0; i < children.Count; i++) CollectGraphics(children[i], state);
    }
}
