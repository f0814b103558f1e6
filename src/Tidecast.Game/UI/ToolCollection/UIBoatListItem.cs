/*
 * Builds one card of a boat list and keeps its small 3D preview turning. Create makes the card, a
 * model stage and the BoatModelView that draws on it. UpdateBoatAll then sets the name and a flat
 * icon, and ShowModel hides that icon once the model has loaded. The card owns its stage and
 * destroys it through Release or on its own destruction.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.ToolCollection;

/// <summary>A boat of the list: its model turning slowly, its name, the highlight when shown and a check when it is the boat in use.</summary>
public sealed class UIBoatListItem : UIBehaviour
{
    public static readonly Vector2 Size = new(250f, 250f);
    const int ModelWidth = 240, ModelHeight = 160;
    static readonly Color ModelBackground = new(0.62f, 0.82f, 0.95f, 1f);

    public Image boatIcon = null!;
    public Text boatName = null!;
    public GameObject select = null!;
    public GameObject equipCheck = null!;
    public Button button = null!;
    public int boatId;
    UIModelStage m_stage = null!;
    BoatModelView m_view = null!;

    public void UpdateBoatAll(string boatName, string iconName)
    {
        this.boatName.text = boatName;
        ResourceManager.instance.LoadSpirte(GlobalResource.IconBoat + iconName, s =>
        {
            // The sprite may arrive after the card is destroyed, or be null; in both cases the
            // icon is left alone.
            if (!isDestroyed && s != null) ScreenKit.SetSprite(boatIcon, s);
        });
    }

    /// <summary>Shows the boat's 3D model in place of its icon.</summary>
    public void ShowModel(string assetFile) => m_view.Show(assetFile, () => ScreenKit.SetActive(boatIcon, false));

    public void Select() => ScreenKit.SetActive(select, true);
    public void Deselect() => ScreenKit.SetActive(select, false);
    public void Equip() => ScreenKit.SetActive(equipCheck, true);
    public void UnEquip() => ScreenKit.SetActive(equipCheck, false);

    /// <summary>
    /// Unscaled time keeps the turning independent of the game's time scale. At 0.35 radians per
    /// second a full turn takes about 18 seconds.
    /// </summary>
    protected override void Update() => m_view.Tick(Time.unscaledDeltaTime);

    /// <summary>
    /// Gives up the stage while the card itself may still exist. BoatModelView discards a model
    /// that finishes loading after the stage's root is destroyed.
    /// </summary>
    public void Release() => m_stage.Destroy();

    protected override void OnDestroy()
    {
        // The stage is assigned part-way through Create, after the component is added, so it can
        // still be null here.
        m_stage?.Destroy();
        base.OnDestroy();
    }

    public static UIBoatListItem Create(Component parent, int boatId)
    {
        var root = ScreenKit.Node(parent, "boat" + boatId, new Vector2(0.5f, 0.5f), Size, Vector2.Zero);
        var item = root.gameObject.AddComponent<UIBoatListItem>();
        item.boatId = boatId;
        var bg = ScreenKit.SelectableCard(root, "bg", out item.select, out item.button);
        var window = ScreenKit.Panel(bg.transform, "modelWindow", ModelBackground, ScreenSkin.Shape.Panel);
        // The height keeps the proportions of the 240 by 160 picture so the model isn't distorted:
        // 230 wide gives 230 * 160 / 240, about 153 high.
        window.Place(new Vector2(0.5f, 1f), new Vector2(Size.X - 20f, (Size.X - 20f) * ModelHeight / ModelWidth), new Vector2(0f, -10f));
        item.m_stage = new UIModelStage("boatItem" + boatId, window, ModelWidth, ModelHeight, ModelBackground, 30f);
        // The starting angle depends on the id, so neighbouring boats don't all face the same way:
        // boat 1 starts at 1.2 radians, boat 2 at 1.9.
        item.m_view = new BoatModelView(item.m_stage, 0.5f + boatId * 0.7f);
        item.boatIcon = ScreenKit.Icon(window.transform, "boatIcon", null);
        item.boatIcon.Stretch(10f, 10f, 10f, 10f);
        item.boatName = ScreenKit.Label(bg.transform, "boatName", "", 28f, ScreenSkin.textDark, TextAnchor.MiddleCenter, bold: true);
        item.boatName.Place(new Vector2(0.5f, 0f), new Vector2(Size.X - 16f, 60f), new Vector2(0f, 8f));
        var check = ScreenKit.Panel(bg.transform, "equipCheck", ScreenSkin.ButtonColor(ScreenSkin.ButtonStyle.Primary), ScreenSkin.Shape.Round);
        check.Place(new Vector2(1f, 1f), new Vector2(56f, 56f), new Vector2(-4f, -4f));
        ScreenKit.Title(check.transform, "mark", "✓", 34f, Color.white).Stretch(2f, 2f, 2f, 4f);
        item.equipCheck = check.gameObject;
        item.equipCheck.SetActive(false);
        return item;
    }
}
