namespace GrowDash.Engine.UI;

/// <summary>A drag started (the pointer moved past the drag threshold while pressed).</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
