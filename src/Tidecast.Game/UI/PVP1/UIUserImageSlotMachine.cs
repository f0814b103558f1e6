using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;

namespace Tidecast.Game.UI.PVP1;

/// <summary>
/// The spinning opponent picture of the quick match: a column of player pictures running down behind a window
/// until the opponent is known; then the opponent's picture is put on panel 8, and once that panel comes into the
/// window the column snaps to it and the stop callback runs.
/// </summary>
public sealed class UIUserImageSlotMachine : UIBehaviour
{
    public const int PanelCount = 10;
    public const int StopIndex = 8;
    public const float SpinSpeed = 1000f;
    const float SnapTime = 0.25f;

    readonly List<UIUserImagePanel> m_panels = new();
    float m_panelHeight;
    float m_offset;
    bool m_IsMatching = true;
    bool m_IsStop;
    bool m_snapped;
    Action? m_StopCallback;

    public bool isMatching => m_IsMatching;
    public bool isStop => m_IsStop;
    public IReadOnlyList<UIUserImagePanel> panels => m_panels;

    /// <summary>The panel nearest to the middle of the window.</summary>
    public int currentIndex => ((int)MathF.Round(m_offset / m_panelHeight) % PanelCount + PanelCount) % PanelCount;

    public static UIUserImageSlotMachine Create(Component parent, string name, float size)
    {
        var window = ScreenKit.Panel(parent, name, ScreenSkin.header, ScreenSkin.Shape.Round);
        window.rectTransform.sizeDelta = new Vector2(size, size);
        window.gameObject.AddComponent<RectMask>();
        var m = window.gameObject.AddComponent<UIUserImageSlotMachine>();
        m.Build(size);
        return m;
    }

    void Build(float size)
    {
        m_panelHeight = size;
        var bots = new List<string>();
        foreach (var b in TBManager.instance.m_bots.Values) if (b.iconFile.Length > 0) bots.Add(b.iconFile);
        for (int i = 0; i < PanelCount; i++)
        {
            var panel = UIUserImagePanel.Create(transform, "panel" + i, size);
            m_panels.Add(panel);
            // The column shows the bots' faces (and the default picture without bots) while it spins.
            ResourceManager.instance.RequestUserImage(panel, bots.Count > 0 ? bots[i % bots.Count] : "guest");
        }
        Layout();
    }

    public void Spin()
    {
        m_IsMatching = false;
        m_IsStop = false;
        m_snapped = false;
        m_StopCallback = null;
    }

    /// <summary>Stops the column on <paramref name="image"/> (put on panel 8); <paramref name="callback"/> runs once it has stopped.</summary>
    public void Stop(string image, Action? callback)
    {
        m_IsStop = true;
        m_StopCallback = callback;
        ResourceManager.instance.RequestUserImage(m_panels[StopIndex], image);
    }

    protected override void Update()
    {
        if (!m_IsMatching)
        {
            if (m_IsStop && currentIndex == StopIndex)
            {
                m_IsMatching = true;
                float target = MathF.Round(m_offset / m_panelHeight) * m_panelHeight;
                Tweens.Value(m_offset, target, SnapTime, v => { m_offset = v; Layout(); }).SetEase(Ease.OutBack).SetTarget(this)
                    .OnComplete(() => m_snapped = true);
                return;
            }
            m_offset += SpinSpeed * Time.unscaledDeltaTime;
            if (m_offset > m_panelHeight * PanelCount * 1000f) m_offset -= m_panelHeight * PanelCount * 1000f;
            Layout();
            return;
        }
        if (m_snapped && m_StopCallback != null)
        {
            var cb = m_StopCallback;
            m_StopCallback = null;
            cb();
        }
    }

    /// <summary>Places the panels around the window: panel i stands i panels above panel 0, and the column moves down by the offset.</summary>
    void Layout()
    {
        float span = m_panelHeight * PanelCount;
        for (int i = 0; i < m_panels.Count; i++)
        {
            float y = i * m_panelHeight - m_offset;
            y -= MathF.Floor((y + span / 2f) / span) * span;
            m_panels[i].rect.anchoredPosition = new Vector2(0f, y);
        }
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
        base.OnDestroy();
    }
}

/// <summary>One picture of the slot machine's column.</summary>
public sealed class UIUserImagePanel : UIBehaviour, IUserImageTarget
{
    public Image image = null!;
    public RectTransform rect = null!;

    public static UIUserImagePanel Create(Component parent, string name, float size)
    {
        var rt = ScreenKit.Node(parent, name);
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero);
        var p = rt.gameObject.AddComponent<UIUserImagePanel>();
        p.rect = rt;
        p.image = ScreenKit.Icon(rt, "image", ResourceManager.instance.userDefault);
        p.image.Stretch(size * 0.05f, size * 0.05f, size * 0.05f, size * 0.05f);
        return p;
    }

    bool IUserImageTarget.isAlive => !isDestroyed && !image.isDestroyed;
    bool IUserImageTarget.imageEnabled { get => image.enabled; set => image.enabled = value; }
    Sprite? IUserImageTarget.imageSprite { get => image.sprite; set => ScreenKit.SetSprite(image, value); }
}
