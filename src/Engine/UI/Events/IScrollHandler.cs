namespace GrowDash.Engine.UI;

/// <summary>The mouse wheel turned while this object has the focus.</summary>
public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}
