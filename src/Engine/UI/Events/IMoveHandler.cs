namespace GrowDash.Engine.UI;

/// <summary>An arrow key was pressed (or repeated) while this object has the focus.</summary>
public interface IMoveHandler : IEventSystemHandler
{
    void OnMove(AxisEventData eventData);
}
