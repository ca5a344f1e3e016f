using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

/// <summary>
/// Routes input to the UI. In its Update (the input phase of the frame; create it before other
/// behaviours so they see this frame's events) it lays out the canvases, asks every raycaster to
/// hit-test the pointer, and sends pointer down/up/click/drag to the handlers on the topmost hit;
/// arrow keys, Return and the wheel go to the selected object. One per scene: the first enabled one
/// works, the others wait.
/// </summary>
public sealed partial class EventSystem : Behaviour
{
    GameObject? _selected;
    bool _selecting;
    readonly List<RaycastResult> _results = [];
    static readonly Comparison<RaycastResult> s_comparer = RaycastComparer;

    /// <summary>The working event system of the active scene.</summary>
    public static EventSystem? current => SceneManager.GetActiveScene()?.FindModule<UIModule>()?.currentEventSystem;

    /// <summary>Pointer travel, in pixels, before a press becomes a drag.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Whether arrow keys, Return and the wheel are sent to the selected object.</summary>
    public bool sendNavigationEvents { get; set; } = true;

    /// <summary>Selected when the event system starts.</summary>
    public GameObject? firstSelectedGameObject { get; set; }

    /// <summary>The object with the focus (last pressed selectable, or set by code).</summary>
    public GameObject? currentSelectedGameObject => _selected ? _selected : null;

    public bool alreadySelecting => _selecting;

    public void SetSelectedGameObject(GameObject? selected) => SetSelectedGameObject(selected, new BaseEventData(this));

    public void SetSelectedGameObject(GameObject? selected, BaseEventData? pointer)
    {
        if (_selecting)
        {
            Debug.LogError("Attempting to select " + selected?.name + " while already selecting an object.");
            return;
        }
        if (selected == currentSelectedGameObject) return;
        _selecting = true;
        try
        {
            var data = pointer ?? new BaseEventData(this);
            ExecuteEvents.Execute(currentSelectedGameObject, data, ExecuteEvents.deselectHandler);
            _selected = selected;
            ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>Asks every enabled raycaster of the scene and sorts the hits topmost first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        raycastResults.Clear();
        UIModule? module = gameObject.scene?.FindModule<UIModule>();
        if (module is null) return;
        var raycasters = module.raycasters;
        for (int i = 0; i < raycasters.Count; i++)
        {
            BaseRaycaster r = raycasters[i];
            if (!r || !r.isActiveAndEnabled) continue;
            try
            {
                r.Raycast(eventData, raycastResults);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        raycastResults.Sort(s_comparer);
    }

    /// <summary>Whether the pointer is over an object some raycaster hit this frame.</summary>
    public bool IsPointerOverGameObject() => _pointer?.pointerCurrentRaycast.isValid == true;

    static int RaycastComparer(RaycastResult lhs, RaycastResult rhs)
    {
        if (lhs.module != rhs.module && lhs.module is not null && rhs.module is not null)
        {
            Camera? lc = lhs.module.eventCamera, rc = rhs.module.eventCamera;
            if (lc is not null && rc is not null && lc.depth != rc.depth) return rc.depth.CompareTo(lc.depth);
            if (lhs.module.sortOrderPriority != rhs.module.sortOrderPriority)
                return rhs.module.sortOrderPriority.CompareTo(lhs.module.sortOrderPriority);
            if (lhs.module.renderOrderPriority != rhs.module.renderOrderPriority)
                return rhs.module.renderOrderPriority.CompareTo(lhs.module.renderOrderPriority);
        }
        if (lhs.sortingLayer != rhs.sortingLayer) return rhs.sortingLayer.CompareTo(lhs.sortingLayer);
        if (lhs.sortingOrder != rhs.sortingOrder) return rhs.sortingOrder.CompareTo(lhs.sortingOrder);
        if (lhs.depth != rhs.depth && lhs.module == rhs.module) return rhs.depth.CompareTo(lhs.depth);
        if (lhs.distance != rhs.distance) return lhs.distance.CompareTo(rhs.distance);
        return lhs.index.CompareTo(rhs.index);
    }

    protected internal override void OnEnable() => gameObject.scene?.GetModule<UIModule>().AddEventSystem(this);

    protected internal override void OnDisable()
    {
        gameObject.scene?.FindModule<UIModule>()?.RemoveEventSystem(this);
        ReleasePointer();
    }

    protected internal override void Start()
    {
        if (firstSelectedGameObject is not null) SetSelectedGameObject(firstSelectedGameObject);
    }

    /// <summary>A press or drag under way when the game pauses ends there (a slider held down lets go).</summary>
    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused)
            ReleasePointer();
    }

    /// <summary>The pointer's events of a frame in which the game is paused (no Update runs then).</summary>
    internal void ProcessWhilePaused()
    {
        gameObject.scene?.FindModule<UIModule>()?.UpdateCanvases();
        ProcessPointer();
    }

    protected internal override void Update()
    {
        if (gameObject.scene?.FindModule<UIModule>()?.currentEventSystem != this) return;
        gameObject.scene?.FindModule<UIModule>()?.UpdateCanvases();
        ProcessPointer();
        if (sendNavigationEvents) ProcessNavigation();
    }
}
