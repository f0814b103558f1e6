using System.Globalization;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI;

/// <summary>A small number on a button (cards ready to upgrade); hidden until shown.</summary>
public sealed class UIBadge : UIBehaviour
{
    public Text value = null!;
    bool m_started;

    public static UIBadge Create(Transform parent, Vector2 position)
    {
        var img = UIWidgets.Panel(parent, "Badge", UIWidgets.Coral, new Vector2(64, 64), position);
        img.sprite = CommonSprites.circle;
        img.type = ImageType.Simple;
        img.raycastTarget = false;
        var badge = img.gameObject.AddComponent<UIBadge>();
        badge.value = UIWidgets.Label(img.transform, "value", "0", 34, Color.white, new Vector2(60, 56), Vector2.Zero);
        badge.value.bold = true;
        badge.Hide();
        return badge;
    }

    protected override void Awake()
    {
        base.Awake();
        if (!m_started) { m_started = true; }
    }

    public void Show(int number)
    {
        gameObject.SetActive(true);
        value.text = number.ToString(CultureInfo.InvariantCulture);
    }

    public void Hide() => gameObject.SetActive(false);
}
