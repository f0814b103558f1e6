using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Controls;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.Game;

/// <summary>
/// The fight's widgets as both play screens (a single game and a duel) lay them out: the full-screen effects,
/// the marker over the fish, the tension gauge, the reel pad with its move buttons, and the desktop key hints.
/// </summary>
public static class FightHud
{
    public static readonly Vector2 ReelSize = new(440f, 440f);
    public static readonly Vector2 ReelOffset = new(-40f, 30f);

    /// <summary>Where the key hints stand (bottom left, above the tension gauge) and how wide they may grow.</summary>
    public static readonly Vector2 KeyHintsAt = new(30f, 200f);
    public const float KeyHintsWidth = 440f;
    const float KeyHintsLine = 36f;
    const float KeyHintsFontSize = 26f;

    /// <summary>The four fight widgets on <paramref name="view"/>, the effects under everything; the gauge starts hidden.</summary>
    public static (UIGameCommon Common, UIGameTarget Target, UIGameTension Tension, UIGameReel Reel) Build(UIView view)
    {
        var t = view.transform;
        var common = Widget<UIGameCommon>(t, "commonUI", rt => rt.Stretch());
        var target = Widget<UIGameTarget>(t, "targetUI", rt => rt.Stretch());
        var tension = Widget<UIGameTension>(t, "tensionUI", rt => rt.Place(new Vector2(0.5f, 0f), UIGameTension.ViewSize, new Vector2(-140f, 24f)));
        var reel = Widget<UIGameReel>(t, "reelUI", rt => rt.Place(new Vector2(1f, 0f), ReelSize, ReelOffset));
        reel.PlaceMoves(view, ReelOffset, ReelSize);
        // The bar means nothing before the strike (its coach line would warn of a slack line during the cast):
        // the fight shows it.
        tension.Hide();
        return (common, target, tension, reel);
    }

    /// <summary>
    /// The keys of the fight, one to a line in a column at the bottom left. A single line across the bottom ran
    /// through the rod's butt on every boat; the column stays left of the rod in wide and narrow windows alike.
    /// </summary>
    public static GameObject KeyHints(Component parent)
    {
        var keys = ScreenKit.Panel(parent, "keyHints", ScreenSkin.chip, ScreenSkin.Shape.Panel);
        keys.Place(Vector2.Zero, new Vector2(KeyHintsWidth, KeyHintsLine * 4f + 24f), KeyHintsAt);
        var text = ScreenKit.Title(keys.transform, "text", "", KeyHintsFontSize, Color.white, TextAnchor.MiddleLeft);
        text.Stretch(20f, 10f, 16f, 10f);
        // The keys the player uses now: the bound ones, or the pad's buttons once the pad is used.
        UIActionGlyph.Attach(text, () => AsColumn(UtilLocal.GetCommon("desktop_fight_hint_keys",
            GameInput.Glyph(GameAction.Reel), GameInput.Glyph(GameAction.Fever), GameInput.Glyph(GameAction.PowerLeft),
            GameInput.Glyph(GameAction.PowerRight), GameInput.Glyph(GameAction.Back))));
        return keys.gameObject;
    }

    /// <summary>The key line's parts, which every language parts with three spaces, one to a line.</summary>
    public static string AsColumn(string line) => line.Replace("   ", "\n", StringComparison.Ordinal);

    static T Widget<T>(Component parent, string name, Action<RectTransform> place) where T : Component, new()
    {
        var rt = ScreenKit.Node(parent, name);
        place(rt);
        return rt.gameObject.AddComponent<T>();
    }
}
