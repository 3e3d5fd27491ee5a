using System.Text;

namespace Quenvale.Engine.UI;

/// <summary>
/// A one-line text entry. A click on it starts editing (<see cref="isFocused"/>); while editing, the text
/// typed on the keyboard (<see cref="Input.inputString"/>) is added at the end, an erase removes the
/// last character, and Return, Escape or a press elsewhere ends editing (<see cref="onEndEdit"/>).
/// <see cref="textComponent"/> shows the text (with a blinking caret while editing) and
/// <see cref="placeholder"/> shows while the text is empty. <see cref="contentType"/> filters what may
/// be typed; <see cref="characterLimit"/> caps the length (0: none).
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    /// <summary>What the field accepts.</summary>
    public enum ContentType { Standard, IntegerNumber }

    /// <summary>Reports the text after each change, or when editing ends.</summary>
    public sealed class InputFieldEvent : UIEvent<string> { }

    /// <summary>Seconds the caret shows, then hides, while editing.</summary>
    public const float CaretBlink = 0.5f;

    [SerializeField] private string _text = "";
    private bool _focused;
    private float _focusTime;

    /// <summary>The text that shows the entry.</summary>
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    public ContentType contentType = ContentType.Standard;
    /// <summary>The longest text (0: no limit).</summary>
    public int characterLimit;

    [field: NonSerialized] public InputFieldEvent onValueChanged { get; set; } = new();
    [field: NonSerialized] public InputFieldEvent onEndEdit { get; set; } = new();

    /// <summary>The entry; setting it filters it and calls <see cref="onValueChanged"/> when it changes.</summary>
    public string text
    {
        get => _text;
        set
        {
            var filtered = Filter(value ?? "");
            if (filtered == _text) { Refresh(); return; }
            _text = filtered;
            Refresh();
            onValueChanged.Invoke(_text);
        }
    }

    /// <summary>Whether the field is being edited.</summary>
    public bool isFocused => _focused && isActiveAndEnabled;

    /// <summary>Starts editing.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        _focused = true;
        _focusTime = Time.unscaledTime;
        Refresh();
    }

    /// <summary>Ends editing (and reports the text) when editing.</summary>
    public void DeactivateInputField()
    {
        if (!_focused) return;
        _focused = false;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable()) ActivateInputField();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void Update()
    {
        if (!_focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        // a press that is not on the field ends editing; the press that started it lands on it
        if (Input.GetMouseButtonDown(0) && !RectTransformUtility.RectangleContainsScreenPoint(rectTransform, Input.pointerPosition))
        {
            DeactivateInputField();
            return;
        }
        string typed = Input.inputString;
        if (typed.Length > 0)
        {
            var sb = new StringBuilder(_text);
            foreach (char c in typed)
            {
                if (c == '\b') { if (sb.Length > 0) sb.Length--; }
                else if (c is '\n' or '\r') { Apply(sb.ToString()); DeactivateInputField(); return; }
                else if (!char.IsControl(c)) sb.Append(c);
            }
            Apply(Filter(sb.ToString()));
        }
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.KeypadEnter)) { DeactivateInputField(); return; }
        Refresh();
    }

    private void Apply(string value)
    {
        if (value == _text) return;
        _text = value;
        Refresh();
        onValueChanged.Invoke(_text);
    }

    /// <summary>The text as the content type and the limit allow it, character by character.</summary>
    private string Filter(string value)
    {
        var sb = new StringBuilder();
        foreach (char c in value)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            if (contentType == ContentType.IntegerNumber && !(char.IsAsciiDigit(c) || (c == '-' && sb.Length == 0))) continue;
            sb.Append(c);
        }
        return sb.ToString();
    }

    private void Refresh()
    {
        bool caret = isFocused && ((Time.unscaledTime - _focusTime) % (2 * CaretBlink)) < CaretBlink;
        if (textComponent != null && EngineObject.IsAlive(textComponent))
        {
            string shown = caret ? _text + "|" : _text;
            if (textComponent.text != shown) textComponent.text = shown;
        }
        if (placeholder != null && EngineObject.IsAlive(placeholder))
        {
            bool show = _text.Length == 0 && !isFocused;
            if (placeholder.enabled != show) placeholder.enabled = show;
        }
    }
}
