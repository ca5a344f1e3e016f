/*
 * Turns held keys into UI events for the focused object, once per Update after the pointer has
 * been processed and only while sendNavigationEvents is on. ProcessNavigation sends
 * update-selected, then submit on Return, then hands over to SendMove, which works out a direction
 * and its repeat timing. The event objects are created on first use and kept, so each is Reset
 * before a send to clear its used flag.
 */
using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.UI;

public sealed partial class EventSystem
{
    AxisEventData? _axis;
    BaseEventData? _baseData;
    float _nextMoveTime;
    /// <summary>
    /// Direction of the last move sent, or zero once the held arrows cancel out or are released.
    /// </summary>
    Vector2 _lastMove;

    /// <summary>Seconds an arrow key is held before it repeats.</summary>
    public float repeatDelay { get; set; } = 0.5f;

    /// <summary>Repeated moves per second while an arrow key stays held.</summary>
    public float inputActionsPerSecond { get; set; } = 10f;

    void ProcessNavigation()
    {
        GameObject? selected = currentSelectedGameObject;
        _baseData ??= new BaseEventData(this);
        if (selected is null) return;
        _baseData.Reset();
        ExecuteEvents.Execute(selected, _baseData, ExecuteEvents.updateSelectedHandler);
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            _baseData.Reset();
            // The focus is read again here because the update-selected handler may have moved or
            // cleared it; Execute accepts null.
            ExecuteEvents.Execute(currentSelectedGameObject, _baseData, ExecuteEvents.submitHandler);
        }
        SendMove();
    }

    void SendMove()
    {
        var move = new Vector2(
            (Input.GetKey(KeyCode.RightArrow) ? 1 : 0) - (Input.GetKey(KeyCode.LeftArrow) ? 1 : 0),
            (Input.GetKey(KeyCode.UpArrow) ? 1 : 0) - (Input.GetKey(KeyCode.DownArrow) ? 1 : 0));
        if (move == Vector2.Zero)
        {
            _lastMove = Vector2.Zero;
            return;
        }
        // A changed direction also counts as a new press, so letting go of one key of a diagonal
        // sends a move at once.
        bool newPress = Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.LeftArrow)
            || Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.DownArrow) || move != _lastMove;
        float now = Time.unscaledTime;
        if (!newPress && now < _nextMoveTime) return;
        // With the defaults, a press at 2.0 s moves at once, repeats at 2.5 s and then about every
        // 0.1 s. The 0.01 floor keeps a zero rate from dividing by zero.
        _nextMoveTime = now + (newPress ? repeatDelay : 1f / MathF.Max(0.01f, inputActionsPerSecond));
        _lastMove = move;
        AxisEventData data = _axis ??= new AxisEventData(this);
        data.Reset();
        data.moveVector = move;
        // A diagonal tie goes to the horizontal axis: (1, 1) gives Right.
        data.moveDir = MathF.Abs(move.X) >= MathF.Abs(move.Y)
            ? move.X > 0 ? MoveDirection.Right : MoveDirection.Left
            : move.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
        ExecuteEvents.Execute(currentSelectedGameObject, data, ExecuteEvents.moveHandler);
    }
}
