using System.Numerics;

namespace GrowDash.Engine.UI;

/// <summary>A navigation step from the arrow keys.</summary>
public class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem eventSystem) : base(eventSystem) { }

    /// <summary>Unit step: x right, y up.</summary>
    public Vector2 moveVector { get; set; }

    public MoveDirection moveDir { get; set; } = MoveDirection.None;
}
