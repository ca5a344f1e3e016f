/*
 * Turns the mouse state of a frame into enter, exit, press, drag, click and scroll events.
 * ProcessPointer refreshes the one reused PointerEventData, hit-tests it, then runs hover, press,
 * drag, release and scroll in that order, so that a press is set up before the drag or release
 * that reads it. What a press stores (pressed object, drag target, click eligibility) lives in
 * that object across frames until ProcessRelease clears it. ReleasePointer drops the whole object
 * when the event system is disabled or the game pauses.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

public sealed partial class EventSystem
{
    PointerEventData? _pointer;
    /// <summary>
    /// False until a position has been stored, so the first frame reports a zero delta instead of a
    /// jump from the default position.
    /// </summary>
    bool _pointerKnown;

    /// <summary>The mouse (and single touch) as this event system last processed it.</summary>
    public PointerEventData? pointerEventData => _pointer;

    /// <summary>The pointer in event space: screen pixels (render resolution), origin bottom left.</summary>
    static Vector2 PointerPosition()
    {
        Vector2 p = Input.mousePosition;
        // Flips the y axis: at a height of 720, a mouse y of 100 becomes 620.
        return new Vector2(p.X, Screen.height - p.Y);
    }

    void ProcessPointer()
    {
        PointerEventData data = _pointer ??= new PointerEventData(this);
        data.Reset();
        Vector2 position = PointerPosition();
        data.delta = _pointerKnown ? position - data.position : Vector2.Zero;
        data.position = position;
        _pointerKnown = true;
        data.scrollDelta = Input.mouseScrollDelta;
        data.button = PointerEventData.InputButton.Left;
        bool pressed = Input.GetMouseButtonDown(0);
        bool released = Input.GetMouseButtonUp(0);
        if (pressed) data.eligibleForClick = true;

        // The hit test comes before any handler runs, so hover, press, release and scroll of this
        // frame share one target.
        RaycastAll(data, _results);
        data.pointerCurrentRaycast = FirstValid(_results);
        _results.Clear();
        GameObject? over = data.pointerCurrentRaycast.gameObject;

        HandleEnterExit(data, over);
        if (pressed) ProcessPress(data, over);
        // On the release frame no drag step is sent; ProcessRelease ends the drag instead.
        if (!released) ProcessDrag(data);
        if (released) ProcessRelease(data, over);
        if (data.IsScrolling()) ProcessScroll(data, over);
    }

    static RaycastResult FirstValid(List<RaycastResult> results)
    {
        // RaycastAll sorted the hits topmost first, so the first valid one is the topmost valid
        // one.
        for (int i = 0; i < results.Count; i++)
            if (results[i].isValid) return results[i];
        return default;
    }

    void ProcessPress(PointerEventData data, GameObject? over)
    {
        data.eligibleForClick = true;
        data.delta = Vector2.Zero;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;

        // A press elsewhere takes the focus away.
        if (ExecuteEvents.GetEventHandler<ISelectHandler>(over) != currentSelectedGameObject)
            SetSelectedGameObject(null, data);

        // When nothing handles pointer-down, the nearest click handler is remembered as the
        // pressed object, so a click can still follow on release.
        GameObject? press = ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.pointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        float now = Time.unscaledTime;
        // Counts presses of the same object less than 0.3 s after the previous press: presses at
        // 1.0, 1.2 and 1.6 s count 1, 2, 1. The time is taken at the press, not at the release.
        if (press is not null && press == data.lastPress && now - data.clickTime < 0.3f) data.clickCount++;
        else data.clickCount = 1;
        data.clickTime = now;
        data.pointerPress = press;
        data.rawPointerPress = over;
        ControlTrace.Press(press ?? over, data.position);
        // The drag target is looked up separately and may be a parent of the pressed object. It is
        // told before any movement, when a handler can still turn off useDragThreshold, which was
        // set to true above.
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (data.pointerDrag is not null)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    void ProcessDrag(PointerEventData data)
    {
        if (data.pointerDrag is null || !Input.GetMouseButton(0)) return;
        if (!data.dragging)
        {
            float threshold = pixelDragThreshold;
            // Compares squared lengths, which saves a square root: with a threshold of 10, travel
            // of (6, 8) gives 100 >= 100 and is far enough. Without the threshold the drag begins
            // even if the pointer has not moved.
            bool farEnough = !data.useDragThreshold
                || (data.pressPosition - data.position).LengthSquared() >= threshold * threshold;
            if (!farEnough || !data.IsPointerMoving() && data.useDragThreshold) return;
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!data.IsPointerMoving()) return;
        // A drag of something other than the pressed object cancels the press (no click).
        if (data.pointerPress != data.pointerDrag)
        {
            // The up event is sent now and the press cleared, so the later release sends neither a
            // second up nor a click.
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    void ProcessRelease(PointerEventData data, GameObject? over)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        // A click needs the release to resolve to the same object as the press; sliding off it
        // before letting go gives only the up event. The order is up, click, end drag.
        GameObject? clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (data.pointerPress is not null && data.pointerPress == clickHandler && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        if (data.pointerDrag is not null && data.dragging)
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        // Kept for the click count of the next press. It is null after a drag cancelled the press,
        // so counting then starts at 1.
        data.lastPress = data.pointerPress;
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.dragging = false;
        data.pointerDrag = null;
    }

    void ProcessScroll(PointerEventData data, GameObject? over)
    {
        GameObject? selected = currentSelectedGameObject;
        // The focused object gets the wheel first; the objects under the pointer get it only if
        // the focused one has no live scroll handler.
        if (sendNavigationEvents && selected is not null && ExecuteEvents.Execute(selected, data, ExecuteEvents.scrollHandler))
            return;
        ExecuteEvents.ExecuteHierarchy(over, data, ExecuteEvents.scrollHandler);
    }

    /// <summary>Exit from the objects the pointer left, enter into the ones it reached; their common
    /// parents get nothing.</summary>
    void HandleEnterExit(PointerEventData data, GameObject? over)
    {
        GameObject? previous = data.pointerEnter;
        // An unchanged target is skipped only if it is null or still alive; a destroyed one goes
        // on, so that its entry leaves the hovered list.
        if (previous == over && (over is null || over)) return;
        Transform? common = CommonRoot(previous, over);
        // Moving from Panel/A to Panel/B keeps Panel, sends exit to A and later enter to B. The
        // index advances only past kept entries, because RemoveAt shifts the next one into place.
        for (int i = 0; i < data.hovered.Count;)
        {
            GameObject h = data.hovered[i];
            if (common is not null && h && (h.transform == common || common.IsChildOf(h.transform)))
            {
                i++;
                continue;
            }
            if (h) ExecuteEvents.Execute(h, data, ExecuteEvents.pointerExitHandler);
            data.hovered.RemoveAt(i);
        }
        data.pointerEnter = over;
        if (over is null) return;
        for (Transform? t = over.transform; t is not null && t != common; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    /// <summary>
    /// Returns the nearest transform that is, or contains, both objects. Null, given for a missing
    /// or destroyed object too, makes every hovered object exit.
    /// </summary>
    static Transform? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null || !a || !b) return null;
        for (Transform? t = a.transform; t is not null; t = t.parent)
            if (b.transform == t || b.transform.IsChildOf(t)) return t;
        return null;
    }

    /// <summary>Ends a press cleanly when the event system stops (up, no click).</summary>
    void ReleasePointer()
    {
        // Dropping the event data makes the next ProcessPointer start afresh, with no press, no
        // hovered objects and a zero delta.
        if (_pointer is not { } data) return;
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        if (data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        foreach (GameObject h in data.hovered)
            if (h) ExecuteEvents.Execute(h, data, ExecuteEvents.pointerExitHandler);
        _pointer = null;
        _pointerKnown = false;
    }
}
