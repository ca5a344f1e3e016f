namespace GrowDash.Engine.UI;

/// <summary>A press that started on this object ended (wherever the pointer is).</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
