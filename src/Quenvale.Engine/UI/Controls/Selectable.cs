namespace Quenvale.Engine.UI;

/// <summary>State colours of a control's target graphic.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    /// <summary>White when normal, slightly darker highlighted, darker pressed, half transparent disabled; 0.1 s fades.</summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1),
        selectedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// Base of the controls. <see cref="interactable"/> is kept apart from the component's
/// <c>enabled</c>: a non-interactable control stays drawn and keeps its listeners but ignores the pointer
/// and shows its disabled tint. A canvas group above with <c>interactable</c> off has the same effect.
/// </summary>
public class Selectable : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>How the control shows its state.</summary>
    public enum Transition { None, ColorTint }
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    [SerializeField] private bool _interactable = true;
    private SelectionState _shownState = (SelectionState)(-1);

    /// <summary>Whether the control reacts to the pointer.</summary>
    public bool interactable
    {
        get => _interactable;
        set { if (_interactable != value) { _interactable = value; if (!value) isPointerDown = false; UpdateTint(instant: false); } }
    }

    /// <summary>How the control shows its state.</summary>
    public Transition transition = Transition.ColorTint;
    /// <summary>The state colours of the tint transition.</summary>
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The graphic that shows the state colours (by default the graphic on the same object).</summary>
    public Graphic? targetGraphic;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }

    /// <summary>The target graphic as an image, when it is one.</summary>
    public Image? image
    {
        get => targetGraphic as Image;
        set => targetGraphic = value;
    }

    protected override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    protected override void OnEnable() => UpdateTint(instant: true);

    protected override void OnDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        _shownState = (SelectionState)(-1);
        if (targetGraphic != null && EngineObject.IsAlive(targetGraphic)) targetGraphic.CrossFadeColor(Color.White, 0, true, true);
    }

    /// <summary>Whether the component is enabled on an active object.</summary>
    public bool IsActive() => isActiveAndEnabled;

    /// <summary>Interactable and not under a canvas group that forbids interaction.</summary>
    public virtual bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(transform);

    protected override void LateUpdate() => UpdateTint(instant: false);

    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    private void UpdateTint(bool instant)
    {
        if (gameObject == null) return;
        var state = currentSelectionState;
        if (state == _shownState) return;
        _shownState = state;
        if (transition != Transition.ColorTint || targetGraphic == null) return;
        var c = state switch
        {
            SelectionState.Disabled => colors.disabledColor,
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Selected => colors.selectedColor,
            _ => colors.normalColor,
        };
        c = new Color(c.r * colors.colorMultiplier, c.g * colors.colorMultiplier, c.b * colors.colorMultiplier, c.a * colors.colorMultiplier);
        targetGraphic.CrossFadeColor(c, instant ? 0 : colors.fadeDuration, true, true);
    }

    /// <summary>Pointer handlers of the state tint.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        isPointerDown = true;
        UpdateTint(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        UpdateTint(instant: false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { isPointerInside = true; UpdateTint(instant: false); }
    public virtual void OnPointerExit(PointerEventData eventData) { isPointerInside = false; UpdateTint(instant: false); }
}

/// <summary>A pressable control: tapping it (press and release on it) calls <see cref="onClick"/>.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>The click listeners of a button.</summary>
    public sealed class ButtonClickedEvent : UIEvent { }

    /// <summary>Listeners called on each click while the button is enabled and interactable.</summary>
    [field: NonSerialized] public ButtonClickedEvent onClick { get; set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}
