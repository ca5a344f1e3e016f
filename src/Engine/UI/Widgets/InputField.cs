/*
 * Edits a single string from polled key presses while the field has the focus. Text set by code
 * and typed keys both pass through Append, which applies the content type and the length limit one
 * character at a time; a change then refreshes the label and, unless silenced, raises
 * onValueChanged. Editing starts on selection, click or submit and ends through OnDeselect, so
 * onEndEdit follows the event system's selection rather than a key. Characters can only be added
 * or removed at the end, as there is no caret.
 */
using GrowDash.Engine.Hosting;

namespace GrowDash.Engine.UI;

/// <summary>
/// A one-line text entry: click it to type (letters, digits, space, minus, period; Backspace
/// deletes, Return finishes). Its text is shown in <see cref="textComponent"/>, the
/// <see cref="placeholder"/> while it is empty.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, IUpdateSelectedHandler, ISubmitHandler
{
    public enum ContentType
    {
        Standard,
        IntegerNumber,
        DecimalNumber,
    }

    [Serializable]
    public sealed class OnChangeEvent : UnityEvent<string> { }

    [Serializable]
    public sealed class SubmitEvent : UnityEvent<string> { }

    /// <summary>
    /// The accepted text; code that assigns it must also call UpdateLabel, or the display goes
    /// stale.
    /// </summary>
    string _text = "";
    Text? _textComponent;
    Graphic? _placeholder;

    public OnChangeEvent onValueChanged { get; set; } = new();

    /// <summary>Called with the text when editing ends (Return, or the focus moved away).</summary>
    public SubmitEvent onEndEdit { get; set; } = new();

    /// <summary>
    /// Checked as characters are appended; changing it does not filter the text already held.
    /// </summary>
    public ContentType contentType { get; set; } = ContentType.Standard;

    /// <summary>Longest text accepted; 0 for no limit.</summary>
    public int characterLimit { get; set; }

    public bool isFocused { get; private set; }

    public Text? textComponent
    {
        get => _textComponent;
        set { _textComponent = value; UpdateLabel(); }
    }

    public Graphic? placeholder
    {
        get => _placeholder;
        set { _placeholder = value; UpdateLabel(); }
    }

    /// <summary>Setting it keeps only what the content type allows and calls onValueChanged on a change.</summary>
    public string text
    {
        get => _text;
        set => SetText(value ?? "", true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", false);

    void SetText(string value, bool notify)
    {
        // Rebuilds the text from nothing so that position rules see what was kept so far: with
        // IntegerNumber, "-12.5" becomes "-125".
        string filtered = "";
        foreach (char c in value) filtered = Append(filtered, c);
        // Compares the filtered text, so input that differs only by rejected characters raises no
        // event.
        if (filtered == _text) return;
        _text = filtered;
        UpdateLabel();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary><paramref name="current"/> with <paramref name="c"/> added when the content type and
    /// the limit allow it.</summary>
    string Append(string current, char c)
    {
        // At the limit further characters are dropped, so an overlong text keeps its beginning.
        if (characterLimit > 0 && current.Length >= characterLimit) return current;
        // A minus is accepted only as the first character and a period only once: with
        // DecimalNumber, "1.2.3" becomes "1.23".
        bool ok = contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || c == '-' && current.Length == 0,
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || c == '-' && current.Length == 0 || c == '.' && !current.Contains('.'),
            _ => !char.IsControl(c),
        };
        return ok ? current + c : current;
    }

    void UpdateLabel()
    {
        if (_textComponent is not null) _textComponent.text = _text;
        if (_placeholder is not null) _placeholder.enabled = _text.Length == 0;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !IsInteractable()) return;
        eventData.eventSystem.SetSelectedGameObject(gameObject, eventData);
        // Set here as well as in OnSelect, so a click starts editing even if the field was already
        // selected.
        isFocused = true;
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable()) isFocused = true;
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        // Runs before the base call, so onEndEdit handlers still see the field as selected.
        EndEdit();
        base.OnDeselect(eventData);
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        // A field that is selected but not being edited takes Return as the start of editing.
        if (!isFocused)
        {
            isFocused = IsInteractable();
            return;
        }
        // Dropping the selection leads to OnDeselect, which ends the edit, so onEndEdit is not
        // raised here too.
        eventData.eventSystem.SetSelectedGameObject(null, eventData);
    }

    void EndEdit()
    {
        if (!isFocused) return;
        // Cleared before the event, so a handler that moves the focus can't raise it a second
        // time.
        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    /// <summary>Reads this frame's key presses while focused (input phase).</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!isFocused || !IsInteractable()) return;
        string next = _text;
        // Backspace is applied before the frame's new characters: "12" with Backspace and 3
        // pressed together becomes "13".
        if (Input.GetKeyDown(KeyCode.Backspace) && next.Length > 0) next = next[..^1];
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        // Keys pressed in the same frame are added in table order, not in the order they were
        // pressed, and together raise one change event.
        foreach ((KeyCode key, char lower, char upper) in s_keys)
            if (Input.GetKeyDown(key)) next = Append(next, shift ? upper : lower);
        if (next != _text)
        {
            _text = next;
            UpdateLabel();
            onValueChanged.Invoke(_text);
        }
        // Marks the event used on each focused frame, even when no key changed the text.
        eventData.Use();
    }

    static readonly (KeyCode key, char lower, char upper)[] s_keys = BuildKeys();

    /// <summary>
    /// Relies on the digit, keypad and letter key codes each being consecutive: i = 3 gives Alpha3,
    /// Keypad3 and D.
    /// </summary>
    static (KeyCode, char, char)[] BuildKeys()
    {
        var keys = new List<(KeyCode, char, char)>();
        for (int i = 0; i < 10; i++)
        {
            keys.Add((KeyCode.Alpha0 + i, (char)('0' + i), (char)('0' + i)));
            keys.Add((KeyCode.Keypad0 + i, (char)('0' + i), (char)('0' + i)));
        }
        for (int i = 0; i < 26; i++) keys.Add((KeyCode.A + i, (char)('a' + i), (char)('A' + i)));
        keys.Add((KeyCode.Space, ' ', ' '));
        // Shift gives an underscore, which Append rejects for both number types.
        keys.Add((KeyCode.Minus, '-', '_'));
        keys.Add((KeyCode.KeypadMinus, '-', '-'));
        keys.Add((KeyCode.Period, '.', '.'));
        keys.Add((KeyCode.KeypadPeriod, '.', '.'));
        return [.. keys];
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }
}
