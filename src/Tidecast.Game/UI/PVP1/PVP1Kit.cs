using System.Globalization;
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.PVP1;

/// <summary>What the duel screens share: the score colours, a player's picture frame and the goal fish pictures.</summary>
internal static class PVP1Kit
{
    public static readonly Color ColorWin = new(217 / 255f, 25 / 255f, 0f, 1f);
    public static readonly Color ColorLose = new(6 / 255f, 223 / 255f, 1f, 1f);
    public static readonly Color ColorDefault = new(1f, 1f, 1f, 1f);

    /// <summary>Panel colours of the two sides: the player in sea blue, the opponent in a deep red.</summary>
    public static readonly Color MeSide = new(0.05f, 0.30f, 0.55f, 0.92f);
    public static readonly Color OpponetSide = new(0.45f, 0.10f, 0.14f, 0.92f);

    public static string Number(int n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    /// <summary>A round-cornered frame with a player picture inside; returns the picture.</summary>
    public static Image UserFrame(Component parent, string name, Vector2 anchor, float size, Vector2 position)
    {
        var frame = ScreenKit.Panel(parent, name + "Frame", ScreenSkin.header, ScreenSkin.Shape.Round);
        frame.Place(anchor, new Vector2(size, size), position);
        var image = ScreenKit.Icon(frame.transform, name, ResourceManager.instance.userDefault);
        image.Stretch(size * 0.05f, size * 0.05f, size * 0.05f, size * 0.05f);
        return image;
    }

    /// <summary>Shows the fish of a fish base (its picture) in <paramref name="icon"/>.</summary>
    public static void LoadFishIcon(UIBehaviour owner, Image icon, TBFishBase? fishBase)
    {
        if (fishBase == null) { ScreenKit.SetSprite(icon, null); return; }
        ResourceManager.instance.LoadSpirte(GlobalResource.IconFish + fishBase.iconFile, s =>
        {
            if (!owner.isDestroyed && !icon.isDestroyed && s != null) ScreenKit.SetSprite(icon, s);
        });
    }

    public static string FishName(TBFishBase? fishBase) => fishBase != null ? UtilLocal.Get(fishBase.GetfishName()) : "";

    /// <summary>The fish base of a goal lure card.</summary>
    public static TBFishBase? GoalFish(int lureCardId) => TBManager.instance.GetLureCard(lureCardId)?.fishBase;

    /// <summary>Sets a text and its outline-friendly colour in one go.</summary>
    public static void SetScore(Text text, int score, Color color)
    {
        text.text = Number(score);
        text.color = color;
    }
}
