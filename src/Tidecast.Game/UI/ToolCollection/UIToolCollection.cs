/*
 * Hosts the rod and boat tabs of the equipment screen. InitView attaches both tab components to
 * empty nodes and links each node to a toggle; the contents are built by their Create methods when
 * the view is first shown. ScreenTabs holds which tab is open, and RemoveView releases both tabs
 * before the view itself goes.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Local;
using Tidecast.Game.Sound;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>The equipment screen: a rods tab (rods of each area, upgrades and skills) and a boats tab.</summary>
public sealed class UIToolCollection : UIView
{
    public readonly ScreenTabs tabs = new();
    public UIToolCollectionRod toolCollectionRod = null!;
    public UIToolCollectionBoat toolCollectionBoat = null!;
    public int shownTab => tabs.shown;

    public override void InitView()
    {
        base.InitView();
        var t = transform;
        var back = ScreenKit.Panel(t, "background", new Color(0.07f, 0.22f, 0.40f, 1f), ScreenSkin.Shape.None);
        back.Stretch();
        back.raycastTarget = true;

        var rodContent = ScreenKit.Node(t, "toolCollectionRod");
        toolCollectionRod = rodContent.gameObject.AddComponent<UIToolCollectionRod>();
        var boatContent = ScreenKit.Node(t, "toolCollectionBoat");
        toolCollectionBoat = boatContent.gameObject.AddComponent<UIToolCollectionBoat>();
        // The number places the toggle and is also what UpdateToggle passes to tabs.Show.
        // AddToggle does not hand it to tabs.Add, so the order of these calls has to match the
        // numbers.
        AddToggle(t, "rodTab", "equipment_tab_rod", 0, rodContent.gameObject);
        AddToggle(t, "boatTab", "equipment_tab_boat", 1, boatContent.gameObject);
    }

    void AddToggle(Component parent, string name, string code, int index, GameObject content)
    {
        var pill = ScreenKit.Panel(parent, name, ScreenTabs.OffColor, ScreenSkin.Shape.Pill);
        // Toggles are 240 wide and 260 apart: index 0 starts at 430 and index 1 at 690, which
        // leaves a gap of 20.
        pill.Place(new Vector2(0f, 1f), new Vector2(240f, 80f), new Vector2(430f + index * 260f, -158f));
        var caption = ScreenKit.Title(pill.transform, "caption", UtilLocal.GetCommon(code), 34f, Color.white);
        caption.Stretch(10f, 4f, 10f, 6f);
        tabs.Add(pill, caption, content, OnToggleClick);
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        UIManager.instance.ShowTop(this, UtilLocal.GetCommon("equipment_screen_name_text_01"), true, false, false, true);
        // Contents are created once per opening. Running this again on a return to the screen
        // would add every boat to the list a second time.
        if (isNew)
        {
            toolCollectionRod.Create();
            toolCollectionBoat.Create();
            UpdateToggle(0);
        }
        // Outside the check for a new view, so the music is also requested when the screen comes
        // back from another view.
        SoundManager.instance.PlayBGM("bgm_shop_equipment", true);
    }

    public void UpdateToggle(int index) => tabs.Show(index);

    public void OnToggleClick(int index) => UpdateToggle(index);

    public override void RemoveView()
    {
        // The tabs give up what they hold, such as the boat model stage, while their components
        // still exist.
        toolCollectionRod.Release();
        toolCollectionBoat.Release();
        base.RemoveView();
    }
}
