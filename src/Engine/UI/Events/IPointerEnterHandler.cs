namespace GrowDash.Engine.UI;

/// <summary>The pointer moved onto this object (or a child).</summary>
public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
