using GrowDash.Engine.Core;

namespace GrowDash.Engine.UI;

/// <summary>
/// Base of the controls: takes the focus when pressed, tints its target graphic by state, and
/// ignores input while not <see cref="interactable"/> (itself or through a canvas group).
/// </summary>
public abstract class Selectable : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler, IMoveHandler
{
    public enum Transition
    {
        None,
        ColorTint,
    }

    bool _interactable = true;
    Graphic? _targetGraphic;
    bool _targetSet;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }
    protected bool hasSelection { get; private set; }

    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value && EventSystem.current is { } es && es.currentSelectedGameObject == gameObject)
                es.SetSelectedGameObject(null);
            UpdateTransition();
        }
    }

    public Transition transition { get; set; } = Transition.ColorTint;

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>The graphic tinted by state; the graphic on the same object unless set.</summary>
    public Graphic? targetGraphic
    {
        get => _targetSet ? _targetGraphic : GetComponent<Graphic>();
        set
        {
            _targetGraphic = value;
            _targetSet = true;
            UpdateTransition();
        }
    }

    /// <summary>Alias of <see cref="targetGraphic"/> for an image.</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    public RectTransform rectTransform => UIUtility.EnsureRectTransform(gameObject);

    /// <summary>Interactable itself and not switched off by any canvas group above it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var group = t.gameObject.GetComponent<CanvasGroup>();
            if (group is null || !group.enabled) continue;
            if (!group.interactable) return false;
            if (group.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>Active in the hierarchy and enabled.</summary>
    public bool IsActive() => isActiveAndEnabled;

    public virtual void Select()
    {
        if (EventSystem.current is { alreadySelecting: false } es) es.SetSelectedGameObject(gameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        if (IsInteractable() && !eventData.eventSystem.alreadySelecting)
            eventData.eventSystem.SetSelectedGameObject(gameObject, eventData);
        isPointerDown = true;
        UpdateTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        isPointerDown = false;
        UpdateTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        isPointerInside = true;
        UpdateTransition();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        isPointerInside = false;
        UpdateTransition();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        UpdateTransition();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        UpdateTransition();
    }

    /// <summary>Arrow keys: nothing by default (controls with a value override this).</summary>
    public virtual void OnMove(AxisEventData eventData)
    {
    }

    /// <summary>Every enabled control of every scene, in the order they were enabled; emptied for a new host.</summary>
    internal static readonly List<Selectable> enabledControls = [];

    static Selectable() => StaticState.Register(typeof(Selectable), enabledControls.Clear);

    protected internal override void OnEnable()
    {
        enabledControls.Add(this);
        UpdateTransition();
    }

    protected internal override void OnDisable()
    {
        enabledControls.Remove(this);
        isPointerDown = false;
        isPointerInside = false;
        hasSelection = false;
        UpdateTransition();
    }

    /// <summary>Applies the tint of the current state to the target graphic.</summary>
    protected void UpdateTransition()
    {
        if (transition != Transition.ColorTint || targetGraphic is not { } g) return;
        ColorBlock c = colors;
        var tint = !IsInteractable() ? c.disabledColor
            : isPointerDown ? c.pressedColor
            : hasSelection ? c.selectedColor
            : isPointerInside ? c.highlightedColor
            : c.normalColor;
        g.CrossFadeColor(tint * c.colorMultiplier, c.fadeDuration, true, true);
    }
}
