namespace Tidecast.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool m_isOn;

    Graphic? m_graphic;

    /// <summary>Shown while on.</summary>
    public Graphic? graphic
    {
        get => m_graphic;
        set { m_graphic = value; ShowGraphic(); }
    }
    /// <summary>Toggles of one group: switching one on switches the others off.</summary>
    public ToggleGroup? group;
    public UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => m_isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    void Set(bool value, bool notify)
    {
        if (m_isOn == value) { ShowGraphic(); return; }
        if (!value && group != null && !group.allowSwitchOff && group.IsOnlyOn(this)) return;
        m_isOn = value;
        if (value) group?.TurnOthersOff(this);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowGraphic()
    {
        if (m_graphic != null && !m_graphic.isDestroyed) m_graphic.gameObject.SetActive(m_isOn);
    }

    protected override void Awake()
    {
        base.Awake();
        group?.Add(this);
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        Button.clickSound?.Invoke(this);
        isOn = !m_isOn;
    }

    protected internal override void OnCloned(Component original) => onValueChanged = new UIEvent<bool>();
}

/// <summary>Keeps at most one of its toggles on.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    readonly List<Toggle> m_toggles = new();
    public bool allowSwitchOff;

    internal void Add(Toggle t) { if (!m_toggles.Contains(t)) m_toggles.Add(t); }

    public void Register(Toggle t) { t.group = this; Add(t); }

    internal bool IsOnlyOn(Toggle t)
    {
        foreach (var o in m_toggles) if (o != t && !o.isDestroyed && o.isOn) return false;
        return true;
    }

    internal void TurnOthersOff(Toggle t)
    {
        foreach (var o in m_toggles)
            if (o != t && !o.isDestroyed && o.isOn) o.isOn = false;
    }
}
