using System.Numerics;
using GrowDash.Engine.Core;
using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by dragging along the
/// slider, by the arrow keys and the wheel while it has the focus, or by a value fed to <see cref="Input"/> under
/// <see cref="inputValueName"/> (scripts and tests). The fill and handle rects are placed by anchors from the value.
/// </summary>
public partial class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IScrollHandler
{
    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    [Serializable]
    public sealed class SliderEvent : UnityEvent<float> { }

    float _minValue;
    float _maxValue = 1f;
    float _value;
    bool _wholeNumbers;
    RectTransform? _fillRect;
    RectTransform? _handleRect;
    Direction _direction = Direction.LeftToRight;
    Vector2 _offset;

    public SliderEvent onValueChanged { get; set; } = new();

    /// <summary>The named input value this slider takes each frame it is fed (<see cref="Input.TryTakeValue"/>);
    /// null for none.</summary>
    public string? inputValueName { get; set; }

    public float minValue
    {
        get => _minValue;
        set { _minValue = value; Set(_value, true); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, true); UpdateVisuals(); }
    }

    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); }
    }

    public Direction direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    /// <summary>Stretched from the start to the value (its anchors are set by the slider).</summary>
    public RectTransform? fillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    /// <summary>Placed at the value; its parent is the area a press maps onto the range.</summary>
    public RectTransform? handleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    /// <summary>Clamped into the range (and rounded with <see cref="wholeNumbers"/>); a change calls
    /// <see cref="onValueChanged"/>.</summary>
    public virtual float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get => Mathf.Approximately(_minValue, _maxValue) ? 0f : Mathf.InverseLerp(_minValue, _maxValue, value);
        set => this.value = Mathf.Lerp(_minValue, _maxValue, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    /// <summary>One arrow-key (or wheel) step: 1 for whole numbers, else a tenth of the range.</summary>
    protected float stepSize => _wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;

    bool horizontal => _direction is Direction.LeftToRight or Direction.RightToLeft;
    bool reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;
    int axis => horizontal ? 0 : 1;

    protected virtual void Set(float input, bool sendCallback)
    {
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        float next = float.IsNaN(input) ? _value : Math.Clamp(input, lo, hi);
        if (_wholeNumbers) next = MathF.Round(next);
        if (next == _value) return;
        _value = next;
        UpdateVisuals();
        if (sendCallback) onValueChanged.Invoke(next);
    }

    /// <summary>Puts the fill's end and the handle at the value.</summary>
    void UpdateVisuals()
    {
        float n = normalizedValue;
        int a = axis;
        if (_fillRect is { } fill)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reversed) SetAxis(ref min, a, 1f - n); else SetAxis(ref max, a, n);
            fill.anchorMin = min;
            fill.anchorMax = max;
        }
        if (_handleRect is { } handle)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = reversed ? 1f - n : n;
            SetAxis(ref min, a, at);
            SetAxis(ref max, a, at);
            handle.anchorMin = min;
            handle.anchorMax = max;
        }
    }

    static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
        UpdateVisuals();
    }

    /// <summary>Takes a value fed under <see cref="inputValueName"/> (once per value fed).</summary>
    protected internal override void Update()
    {
        if (inputValueName is { } name && Input.TryTakeValue(name, out var fed))
            value = fed;
    }
}
