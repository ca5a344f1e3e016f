namespace GrowDash.Engine.UI;

/// <summary>A press found this object as a drag target, before any movement.</summary>
public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
