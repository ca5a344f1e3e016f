/*
 * Delivers one event to an object's components by pairing a handler interface with a delegate that
 * calls its method. Execute sends to a single object, GetEventHandler climbs the parents to find
 * one that can respond, and ExecuteHierarchy joins the two. CanHandleEvent and Execute apply the
 * same liveness test, so an object found by the search normally has a handler to call. Both borrow
 * their component lists from a shared stack and hand them back in a finally block.
 */
using GrowDash.Engine.Core;

namespace GrowDash.Engine.UI;

/// <summary>
/// Sends a UI event to the handler components of an object. Disabled behaviours and inactive
/// objects receive nothing; an exception in one handler is logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

    /// <summary>
    /// These shared delegates spare the callers a new one per send, and their type settles which
    /// interface Execute looks for.
    /// </summary>
    public static readonly EventFunction<IPointerEnterHandler> pointerEnterHandler = (h, e) => h.OnPointerEnter(Pointer(e));
    public static readonly EventFunction<IPointerExitHandler> pointerExitHandler = (h, e) => h.OnPointerExit(Pointer(e));
    public static readonly EventFunction<IPointerDownHandler> pointerDownHandler = (h, e) => h.OnPointerDown(Pointer(e));
    public static readonly EventFunction<IPointerUpHandler> pointerUpHandler = (h, e) => h.OnPointerUp(Pointer(e));
    public static readonly EventFunction<IPointerClickHandler> pointerClickHandler = (h, e) => h.OnPointerClick(Pointer(e));
    public static readonly EventFunction<IInitializePotentialDragHandler> initializePotentialDrag = (h, e) => h.OnInitializePotentialDrag(Pointer(e));
    public static readonly EventFunction<IBeginDragHandler> beginDragHandler = (h, e) => h.OnBeginDrag(Pointer(e));
    public static readonly EventFunction<IDragHandler> dragHandler = (h, e) => h.OnDrag(Pointer(e));
    public static readonly EventFunction<IEndDragHandler> endDragHandler = (h, e) => h.OnEndDrag(Pointer(e));
    public static readonly EventFunction<IScrollHandler> scrollHandler = (h, e) => h.OnScroll(Pointer(e));
    public static readonly EventFunction<IMoveHandler> moveHandler = (h, e) => h.OnMove((AxisEventData)e);
    public static readonly EventFunction<ISelectHandler> selectHandler = (h, e) => h.OnSelect(e);
    public static readonly EventFunction<IDeselectHandler> deselectHandler = (h, e) => h.OnDeselect(e);
    public static readonly EventFunction<ISubmitHandler> submitHandler = (h, e) => h.OnSubmit(e);
    public static readonly EventFunction<IUpdateSelectedHandler> updateSelectedHandler = (h, e) => h.OnUpdateSelected(e);

    /// <summary>
    /// Spare component lists. A handler may send further events while Execute is still looping; the
    /// nested call then takes another list instead of overwriting the one in use. There is no lock,
    /// so calls must not overlap on several threads.
    /// </summary>
    static readonly Stack<List<Component>> s_lists = new();

    /// <summary>
    /// Throws for event data that is not a PointerEventData; within Execute that is logged like any
    /// other handler exception.
    /// </summary>
    static PointerEventData Pointer(BaseEventData e) => (PointerEventData)e;

    /// <summary>Calls <paramref name="functor"/> on every live handler of type <typeparamref name="T"/>
    /// on <paramref name="target"/>. Returns whether there was at least one.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor)
        where T : class, IEventSystemHandler
    {
        // The first test catches a null reference, the second an object that has been destroyed.
        if (target is null || !target) return false;
        List<Component> list = s_lists.Count > 0 ? s_lists.Pop() : new List<Component>(4);
        try
        {
            target.GetComponents(list);
            bool any = false;
            foreach (Component component in list)
            {
                // Liveness is checked right before each call, so a component disabled by an
                // earlier handler in the same send is passed over.
                if (component is not T handler || !IsLive(component)) continue;
                // Set before the call, so a handler that throws still counts as having received
                // the event.
                any = true;
                try
                {
                    functor(handler, eventData);
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
            return any;
        }
        finally
        {
            // Cleared before it goes back, so that the spare list does not keep components
            // reachable.
            list.Clear();
            s_lists.Push(list);
        }
    }

    /// <summary>Sends the event to the first object from <paramref name="root"/> up its parents that
    /// handles it; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor)
        where T : class, IEventSystemHandler
    {
        // One object at most gets the event; parents above it are not asked. For a Label inside a
        // Button, where only the Button handles T, the Button is called and returned, even if its
        // handler threw.
        GameObject? handler = GetEventHandler<T>(root);
        if (handler is not null) Execute(handler, eventData, functor);
        return handler;
    }

    /// <summary>The first object from <paramref name="root"/> up its parents with a live handler of
    /// type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (root is null || !root) return null;
        // The search starts at the root itself, so its own handler wins over a parent's.
        for (Transform? t = root.transform; t is not null; t = t.parent)
            if (CanHandleEvent<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    /// <summary>
    /// Only looks and calls nothing. Unlike Execute it does not test its argument, so the caller
    /// must pass an existing object.
    /// </summary>
    public static bool CanHandleEvent<T>(GameObject go) where T : class, IEventSystemHandler
    {
        List<Component> list = s_lists.Count > 0 ? s_lists.Pop() : new List<Component>(4);
        try
        {
            go.GetComponents(list);
            foreach (Component component in list)
                if (component is T && IsLive(component)) return true;
            return false;
        }
        finally
        {
            list.Clear();
            s_lists.Push(list);
        }
    }

    /// <summary>
    /// A Behaviour can be switched off by itself, so its own state is asked; another component
    /// counts as live while its object is active in the hierarchy.
    /// </summary>
    static bool IsLive(Component component) =>
        component is Behaviour b ? b.isActiveAndEnabled : component.gameObject.activeInHierarchy;
}
