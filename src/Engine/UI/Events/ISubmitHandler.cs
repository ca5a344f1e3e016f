namespace GrowDash.Engine.UI;

/// <summary>Return was pressed while this object has the focus.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit(BaseEventData eventData);
}
