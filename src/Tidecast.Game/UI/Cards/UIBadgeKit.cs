using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI.Cards;

/// <summary>Builds the small red number badge on a corner of a button or card.</summary>
internal static class UIBadgeKit
{
    /// <summary>A badge centred on the corner <paramref name="corner"/> (0..1) of the parent, moved by <paramref name="offset"/>; hidden.</summary>
    public static UIBadge Create(Component parent, Vector2 corner, Vector2 offset)
    {
        var bg = ScreenKit.Panel(parent, "badge", ScreenSkin.badge, ScreenSkin.Shape.Round);
        var rt = bg.rectTransform;
        rt.anchorMin = rt.anchorMax = corner;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(64f, 64f);
        rt.anchoredPosition = offset;
        var text = ScreenKit.Title(bg.transform, "value", "", 32f, Engine.Color.white);
        text.Stretch(4f, 4f, 4f, 6f);
        var badge = bg.gameObject.AddComponent<UIBadge>();
        badge.value = text;
        badge.Hide();
        return badge;
    }
}
