namespace GrowDash.Engine.UI;

/// <summary>This object got the focus.</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect(BaseEventData eventData);
}
