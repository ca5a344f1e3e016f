namespace GrowDash.Engine.UI;

/// <summary>A press and its release both landed on this object.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
