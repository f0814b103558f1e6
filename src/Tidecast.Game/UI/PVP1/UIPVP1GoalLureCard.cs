/*
 * Draws one goal fish as a framed card with a grade background, picture, name bar and grade label.
 * Create builds the whole widget and returns it blank; UpdateAll then looks the card up by id and
 * replaces every part, falling back to no sprite or empty text for the grade when the data is
 * missing.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.PVP1;

/// <summary>One goal fish of the duel: its picture and name on the background of its card's grade, and the grade's name.</summary>
public sealed class UIPVP1GoalLureCard : UIBehaviour
{
    public static readonly Vector2 Size = new(420f, 480f);

    public Image bg = null!;
    public Image fish = null!;
    public Text gradeName = null!;
    public Text cardName = null!;

    public static UIPVP1GoalLureCard Create(Component parent, string name, Vector2 position)
    {
        var frame = ScreenKit.Card(parent, name, ScreenSkin.card, new Vector2(0.5f, 0.5f), Size, position);
        var c = frame.gameObject.AddComponent<UIPVP1GoalLureCard>();
        // Created before the other children so that they draw over it; it ignores the sprite's
        // proportions to fill the frame up to a border of 14.
        c.bg = ScreenKit.Icon(frame.transform, "bg", null, preserveAspect: false);
        c.bg.Stretch(14f, 14f, 14f, 14f);
        c.fish = ScreenKit.Icon(frame.transform, "fish", null);
        c.fish.Place(new Vector2(0.5f, 1f), new Vector2(360f, 240f), new Vector2(0f, -50f));
        var nameBar = ScreenKit.Panel(frame.transform, "nameBar", ScreenSkin.barBack, ScreenSkin.Shape.Pill);
        nameBar.Place(new Vector2(0.5f, 0f), new Vector2(Size.X - 50f, 80f), new Vector2(0f, 96f));
        c.cardName = ScreenKit.Title(nameBar.transform, "cardName", "", 40f, Color.white);
        c.cardName.Stretch(14f, 4f, 14f, 6f);
        c.gradeName = ScreenKit.Label(frame.transform, "gradeName", "", 32f, ScreenSkin.gold, TextAnchor.MiddleCenter, bold: true);
        c.gradeName.Place(new Vector2(0.5f, 0f), new Vector2(Size.X - 60f, 50f), new Vector2(0f, 32f));
        return c;
    }

    public void UpdateAll(int lureCardId)
    {
        var card = TBManager.instance.GetLureCard(lureCardId);
        var fishBase = card?.fishBase;
        PVP1Kit.LoadFishIcon(this, fish, fishBase);
        cardName.text = PVP1Kit.FishName(fishBase);
        // The grade comes from the level 1 entry; if that gives none, from the first entry of the
        // level group, and with no card or an empty group it stays null.
        var grade = card?.GetLureCardByLevel(1)?.lureCardGrade ?? (card?.lureCardLevelGroup.Count > 0 ? card.lureCardLevelGroup[0].lureCardGrade : null);
        var colors = ResourceManager.instance.lureCardColor;
        // Zero stands for no grade. Backgrounds count from 1: with five of them, grades 1 to 5 get
        // a sprite, while 0 or 6 clears it.
        int g = grade != null ? (int)grade.grade : 0;
        ScreenKit.SetSprite(bg, grade != null && g >= 1 && g <= colors.bgs.Count ? colors.GetBg(grade.grade) : null);
        gradeName.text = grade != null ? UtilLocal.Get(grade.GetItemName()) : "";
    }
}
