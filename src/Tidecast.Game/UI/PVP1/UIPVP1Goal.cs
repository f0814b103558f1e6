/*
 * Builds the screen that names the duel's water and its two goal fish, shown for about three
 * seconds between matching and play. InitView creates the labels empty and the two cards without
 * data, so it must run before UpdateAll, which fills them from the ids of the agreed game. The
 * matching screen pushes this view, calls UpdateAll once and starts the duel itself; nothing here
 * moves the flow on.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.PVP1;

/// <summary>The duel's targets before it starts: where it is fished and the two goal fish whose best catches count.</summary>
public sealed class UIPVP1Goal : UIView
{
    public Text mapWorldName = null!;
    public Text mapAreaName = null!;
    public UIPVP1GoalLureCard targetLureCard1 = null!;
    public UIPVP1GoalLureCard targetLureCard2 = null!;

    public override void InitView()
    {
        base.InitView();
        var t = transform;
        ScreenKit.Veil(t);
        var title = ScreenKit.Panel(t, "titleSash", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Accent), ScreenSkin.Shape.Pill);
        title.Place(new Vector2(0.5f, 1f), new Vector2(700f, 116f), new Vector2(0f, -70f));
        var titleText = ScreenKit.Title(title.transform, "title", UtilLocal.GetCommon("pvp_goal_title"), 62f, Color.white);
        titleText.Stretch(24f, 6f, 24f, 8f);
        mapWorldName = ScreenKit.Label(t, "mapWorldName", "", 34f, ScreenSkin.hint, TextAnchor.MiddleCenter, bold: true);
        mapWorldName.Place(new Vector2(0.5f, 1f), new Vector2(900f, 50f), new Vector2(0f, -200f));
        mapAreaName = ScreenKit.Title(t, "mapAreaName", "", 50f, Color.white);
        mapAreaName.Place(new Vector2(0.5f, 1f), new Vector2(900f, 70f), new Vector2(0f, -250f));
        // Each card is 420 wide and centred 250 from the middle, so it spans 40 to 460 and leaves
        // a gap of 80 between the two.
        targetLureCard1 = UIPVP1GoalLureCard.Create(t, "targetLureCard1", new Vector2(-250f, -40f));
        targetLureCard2 = UIPVP1GoalLureCard.Create(t, "targetLureCard2", new Vector2(250f, -40f));
        var note = ScreenKit.Label(t, "goalText", UtilLocal.GetCommon("pvp_goal_text"), 36f, Color.white, TextAnchor.MiddleCenter, bold: true);
        note.Place(new Vector2(0.5f, 0f), new Vector2(1200f, 60f), new Vector2(0f, 90f));
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        // The matching screen turns the top bar on in its own ShowView, so it has to be hidden
        // again here.
        UIManager.instance.HideTop();
    }

    public void UpdateAll(int mapAreaId, int lureCardId1, int lureCardId2)
    {
        targetLureCard1.UpdateAll(lureCardId1);
        targetLureCard2.UpdateAll(lureCardId2);
        // The cards are filled first, so an unknown area id leaves only the two place labels as
        // they were.
        var area = TBManager.instance.GetMapArea(mapAreaId);
        if (area == null) return;
        mapAreaName.text = UtilLocal.Get(area.GetMapName());
        mapWorldName.text = area.mapWorld != null ? UtilLocal.Get(area.mapWorld.GetMapName()) : "";
    }
}
