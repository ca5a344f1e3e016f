namespace GrowDash.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="isOn"/> and shows or hides
/// <see cref="graphic"/> (the check mark).</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Serializable]
    public sealed class ToggleEvent : UnityEvent<bool> { }

    bool _isOn;

    /// <summary>Shown while on (its alpha is set to 1 or 0).</summary>
    public Graphic? graphic { get; set; }

    public ToggleEvent onValueChanged { get; set; } = new();

    /// <summary>Setting a new value calls <see cref="onValueChanged"/>.</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Sets the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        UpdateGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    void UpdateGraphic() => graphic?.CrossFadeAlpha(_isOn ? 1f : 0f, 0f, true);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Flip();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    void Flip()
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateGraphic();
    }
}
