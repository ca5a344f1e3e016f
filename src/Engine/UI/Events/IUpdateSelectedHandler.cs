namespace GrowDash.Engine.UI;

/// <summary>Sent every frame to the object that has the focus (text entry reads keys here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}
