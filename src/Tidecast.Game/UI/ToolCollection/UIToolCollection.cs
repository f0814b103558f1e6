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
    /// <summary>One tab: its button, the check image that lights when chosen, and its content.</summary>
    public sealed class Toggle
    {
        public Button button = null!;
        public Image check = null!;
        public GameObject content = null!;
    }

    static readonly Color OnColor = new(194f / 255f, 215f / 255f, 1f, 1f);
    static readonly Color OffColor = new(45f / 255f, 54f / 255f, 91f / 255f, 1f);

    public readonly List<Toggle> toggles = new();
    public UIToolCollectionRod toolCollectionRod = null!;
    public UIToolCollectionBoat toolCollectionBoat = null!;
    int m_shownTab = -1;

    public int shownTab => m_shownTab;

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
        AddToggle(t, "rodTab", "equipment_tab_rod", 0, rodContent.gameObject);
        AddToggle(t, "boatTab", "equipment_tab_boat", 1, boatContent.gameObject);
    }

    void AddToggle(Component parent, string name, string code, int index, GameObject content)
    {
        var check = ScreenKit.Panel(parent, name, OffColor, ScreenSkin.Shape.Pill);
        check.Place(new Vector2(0f, 1f), new Vector2(240f, 80f), new Vector2(430f + index * 260f, -158f));
        check.raycastTarget = true;
        var b = check.gameObject.AddComponent<Button>();
        b.targetGraphic = check;
        b.onClick.AddListener(() => OnToggleClick(index));
        ScreenKit.Title(check.transform, "caption", UtilLocal.GetCommon(code), 34f, Color.white).Stretch(10f, 4f, 10f, 6f);
        toggles.Add(new Toggle { button = b, check = check, content = content });
    }

    public override void ShowView(bool isNew)
    {
        base.ShowView(isNew);
        UIManager.instance.ShowTop(this, UtilLocal.GetCommon("equipment_screen_name_text_01"), true, false, false, true);
        if (isNew)
        {
            toolCollectionRod.Create();
            toolCollectionBoat.Create();
            UpdateToggle(0);
        }
        SoundManager.instance.PlayBGM("bgm_shop_equipment", true);
    }

    public void UpdateToggle(int index)
    {
        m_shownTab = index;
        for (int i = 0; i < toggles.Count; i++)
        {
            toggles[i].check.color = i == index ? OnColor : OffColor;
            var caption = toggles[i].check.transform.Find("caption")?.gameObject.GetComponent<Text>();
            if (caption != null) caption.color = i == index ? ScreenSkin.textDark : Color.white;
            ScreenKit.SetActive(toggles[i].content, i == index);
        }
    }

    public void OnToggleClick(int index) => UpdateToggle(index);

    public override void RemoveView()
    {
        toolCollectionRod.Release();
        toolCollectionBoat.Release();
        base.RemoveView();
    }
}
