using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Rendering;

namespace GrowDash.Engine.UI;

/// <summary>
/// The state of one pointer as the event system sees it this frame. Positions are window pixels
/// with the origin at the bottom left (y up).
/// </summary>
public class PointerEventData : BaseEventData
{
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }

    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    /// <summary>-1 for the left mouse button (and the one touch).</summary>
    public int pointerId { get; set; } = -1;

    public InputButton button { get; set; } = InputButton.Left;

    /// <summary>Current position, pixels, origin bottom left.</summary>
    public Vector2 position { get; set; }

    /// <summary>Movement since the previous frame, pixels (y up).</summary>
    public Vector2 delta { get; set; }

    /// <summary>Where the current press started, pixels, origin bottom left.</summary>
    public Vector2 pressPosition { get; set; }

    public Vector2 scrollDelta { get; set; }

    /// <summary>True from the frame a press starts until the frame after its release: the pointer
    /// is pressed and its release may still make a click.</summary>
    public bool eligibleForClick { get; set; }

    public int clickCount { get; set; }
    public float clickTime { get; set; }

    /// <summary>The drag may start only after the pointer moved past the event system's threshold;
    /// handlers of IInitializePotentialDragHandler may turn that off.</summary>
    public bool useDragThreshold { get; set; } = true;

    public bool dragging { get; set; }

    public GameObject? pointerEnter { get; set; }
    public GameObject? pointerPress { get; set; }
    public GameObject? rawPointerPress { get; set; }
    public GameObject? lastPress { get; set; }
    public GameObject? pointerDrag { get; set; }

    /// <summary>Objects under the pointer that got an enter event, innermost first.</summary>
    public List<GameObject> hovered { get; } = [];

    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }

    public Camera? enterEventCamera => pointerCurrentRaycast.module?.eventCamera;
    public Camera? pressEventCamera => pointerPressRaycast.module?.eventCamera;

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;

    public bool IsScrolling() => scrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {pointerId} at {position} pressed={eligibleForClick} press={pointerPress?.name} drag={pointerDrag?.name} hit={pointerCurrentRaycast}";
}
