/*
 * Turns pointer, arrow-key and wheel input into changes of the slider's value. A press either
 * grabs the handle, remembering in _offset where it was caught, or jumps to the pointer; later
 * drags reuse that offset through UpdateDrag. Every path ends in the normalizedValue or value
 * setter, so clamping, rounding, visuals and the change event are handled there.
 */
using System.Numerics;

namespace GrowDash.Engine.UI;

public partial class Slider
{
    bool MayDrag(PointerEventData eventData) =>
        IsActive() && IsInteractable() && eventData.button == PointerEventData.InputButton.Left;

    /// <summary>The rect a pointer position is mapped onto: the handle's parent, else the fill's.</summary>
    RectTransform? clickRect =>
        _handleRect?.parentRectTransform ?? _fillRect?.parentRectTransform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        // Cleared first, so an offset from an earlier grab can't shift a press beside the handle.
        _offset = Vector2.Zero;
        if (_handleRect is { } handle && RectTransformUtility.RectangleContainsScreenPoint(handle, eventData.position)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handle, eventData.position, null, out Vector2 local))
            _offset = local; // grabbing the handle keeps it under the pointer
        else
            UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        UpdateDrag(eventData);
    }

    /// <summary>
    /// Without a threshold the handle follows the pointer from its first movement.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    void UpdateDrag(PointerEventData eventData)
    {
        RectTransform? area = clickRect;
        if (area is null) return;
        Rect r = area.rect;
        float length = axis == 0 ? r.width : r.height;
        // An area with no length has no fraction to compute, and dividing by it would fail to give
        // one.
        if (length <= 0 || !RectTransformUtility.ScreenPointToLocalPointInRectangle(area, eventData.position, null, out Vector2 local))
            return;
        // Measures from the area's minimum corner: in a 140-unit area, a pointer at 40 that caught
        // the handle 5 off its pivot gives 35 / 140 = 0.25, or 0.75 when reversed.
        Vector2 cursor = local - r.position - _offset;
        float t = Math.Clamp((axis == 0 ? cursor.X : cursor.Y) / length, 0f, 1f);
        normalizedValue = reversed ? 1f - t : t;
    }

    public override void OnMove(AxisEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        float sign = eventData.moveDir switch
        {
            MoveDirection.Right when horizontal => 1f,
            MoveDirection.Left when horizontal => -1f,
            MoveDirection.Up when !horizontal => 1f,
            MoveDirection.Down when !horizontal => -1f,
            _ => 0f,
        };
        // Arrows across the slider's axis leave the event unused.
        if (sign == 0f) return;
        if (reversed) sign = -sign;
        // With a range of 0 to 1 one press moves 0.1; the setter clamps at the ends.
        value += sign * stepSize;
        eventData.Use();
    }

    /// <summary>The wheel steps the value like the arrow keys (away from the user: up).</summary>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        float notches = eventData.scrollDelta.Y != 0 ? eventData.scrollDelta.Y : eventData.scrollDelta.X;
        if (notches == 0) return;
        // Only the sign counts, so a scroll of 3 still moves one step.
        value += MathF.Sign(notches) * stepSize * (reversed ? -1f : 1f);
        eventData.Use();
    }
}
