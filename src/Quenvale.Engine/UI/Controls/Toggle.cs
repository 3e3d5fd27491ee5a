namespace Quenvale.Engine.UI;

/// <summary>An on/off control; a click flips <see cref="isOn"/>. In a <see cref="ToggleGroup"/> at most one toggle is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    /// <summary>Reports the new state.</summary>
    public sealed class ToggleEvent : UIEvent<bool> { }

    [SerializeField] private bool _isOn;
    [SerializeField] private ToggleGroup? _group;

    /// <summary>The mark shown while the toggle is on.</summary>
    public Graphic? graphic;
    /// <summary>Called with the new state whenever it changes.</summary>
    [field: NonSerialized] public ToggleEvent onValueChanged { get; set; } = new();

    /// <summary>The group the toggle belongs to, if any; joining it with the toggle on switches the others off.</summary>
    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value != null && isActiveAndEnabled) value.Register(this);
            if (value != null && _isOn && isActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    /// <summary>The state; setting it calls the listeners when it changes.</summary>
    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without calling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { UpdateMark(); return; }
        // the last toggle of a group that forbids all-off stays on
        if (!value && _group != null && isActiveAndEnabled && !_group.allowSwitchOff && _group.IsOnlyOn(this)) return;
        _isOn = value;
        if (value && _group != null && isActiveAndEnabled) _group.NotifyToggleOn(this, notify);
        UpdateMark();
        if (notify) onValueChanged.Invoke(value);
    }

    private void UpdateMark()
    {
        if (graphic != null && EngineObject.IsAlive(graphic)) graphic.enabled = _isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        UpdateMark();
    }

    protected override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : MonoBehaviour
{
    [NonSerialized] private readonly List<Toggle> _toggles = new();
    /// <summary>Whether all toggles may be off.</summary>
    public bool allowSwitchOff;

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool IsOnlyOn(Toggle t)
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i] != t && _toggles[i].isOn) return false;
        return true;
    }

    internal void NotifyToggleOn(Toggle on, bool notify = true)
    {
        for (int i = 0; i < _toggles.Count; i++)
        {
            var t = _toggles[i];
            if (t == on || !t.isOn) continue;
            bool keep = allowSwitchOff;
            allowSwitchOff = true; // switching the others off is always allowed
            if (notify) t.isOn = false; else t.SetIsOnWithoutNotify(false);
            allowSwitchOff = keep;
        }
    }

    /// <summary>Whether any toggle of the group is on.</summary>
    public bool AnyTogglesOn()
    {
        for (int i = 0; i < _toggles.Count; i++) if (_toggles[i].isOn) return true;
        return false;
    }

    /// <summary>Switches every toggle off (allowed even when the group forbids all-off).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool keep = allowSwitchOff;
        allowSwitchOff = true;
        for (int i = 0; i < _toggles.Count; i++)
        {
            if (sendCallback) _toggles[i].isOn = false; else _toggles[i].SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = keep;
    }
}
