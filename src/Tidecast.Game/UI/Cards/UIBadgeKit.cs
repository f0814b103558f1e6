using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;

namespace Tidecast.Game.UI.Cards;

/// <summary>Puts the view stack's number badge on a corner of a button or card.</summary>
internal static class UIBadgeKit
{
    /// <summary>A badge centred on the corner <paramref name="corner"/> (0..1) of the parent, moved by <paramref name="offset"/>.</summary>
    public static UIBadge Create(Component parent, Vector2 corner, Vector2 offset)
    {
        var badge = UIBadge.Create(parent.transform, Vector2.Zero);
        var rt = badge.rectTransform;
        rt.anchorMin = rt.anchorMax = corner;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = offset;
        return badge;
    }
}
