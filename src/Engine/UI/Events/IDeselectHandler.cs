namespace GrowDash.Engine.UI;

/// <summary>This object lost the focus.</summary>
public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect(BaseEventData eventData);
}
