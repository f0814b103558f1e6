/*
 * Shows the opponent's most recent catch with a row of buff icons. The panel keeps a pool of
 * hidden buff items, one for each buff in the tables, made once by CreateItems. ShowCurScore turns
 * the panel on, fills in fish and score, and passes the buff ids to UpdateBuffs, which reuses the
 * pooled items. InitCurScore hides the whole panel until there is a catch to show.
 */
using System.Numerics;
using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Local;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;
using CaughtFish = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.CaughtFish;
using Color = Tidecast.Engine.Color;

namespace Tidecast.Game.UI.PVP1;

/// <summary>The opponent's latest catch: the fish, its score and the buffs that were on for it.</summary>
public sealed class UIPVPOpponetCurFish : UIBehaviour
{
    public static readonly Vector2 Size = new(600f, 140f);

    public RectTransform itemParent = null!;
    /// <summary>
    /// A factory used in place of a prefab; a replacement has to be set before CreateItems runs,
    /// since the items are made only once.
    /// </summary>
    public Func<Component, UIPVPOpponetBuffItem> itemPrefab = UIPVPOpponetBuffItem.Create;
    public Image fishIcon = null!;
    public Text fishName = null!;
    public Text fishScore = null!;
    readonly List<UIPVPOpponetBuffItem> m_itemBuffItems = new();
    bool m_created;

    public IReadOnlyList<UIPVPOpponetBuffItem> itemBuffItems => m_itemBuffItems;

    public static UIPVPOpponetCurFish Create(Component parent, string name)
    {
        var bg = ScreenKit.Panel(parent, name, new Color(0.30f, 0.06f, 0.10f, 0.86f), ScreenSkin.Shape.Panel);
        var c = bg.gameObject.AddComponent<UIPVPOpponetCurFish>();
        c.Build();
        return c;
    }

    void Build()
    {
        var t = transform;
        var title = ScreenKit.Label(t, "title", UtilLocal.GetCommon("pvp_text_opponent_catch"), 24f, ScreenSkin.hint, TextAnchor.MiddleLeft, bold: true);
        title.Place(new Vector2(0f, 1f), new Vector2(360f, 36f), new Vector2(20f, -8f));
        fishIcon = ScreenKit.Icon(t, "fishIcon", null);
        fishIcon.Place(new Vector2(0f, 0f), new Vector2(150f, 90f), new Vector2(14f, 10f));
        fishName = ScreenKit.Label(t, "fishName", "", 30f, Color.white, TextAnchor.MiddleLeft, bold: true);
        fishName.Place(new Vector2(0f, 0f), new Vector2(250f, 44f), new Vector2(172f, 50f));
        fishScore = ScreenKit.Title(t, "fishScore", "0", 44f, PVP1Kit.ColorDefault, TextAnchor.MiddleRight);
        fishScore.Place(new Vector2(1f, 0f), new Vector2(150f, 60f), new Vector2(-20f, 50f));
        itemParent = ScreenKit.Node(t, "itemParent");
        itemParent.Place(new Vector2(0f, 0f), new Vector2(400f, 44f), new Vector2(172f, 4f));
        var row = itemParent.gameObject.AddComponent<HorizontalLayoutGroup>();
        // With items 44 wide, each one starts 52 units after the one before.
        row.spacing = 8f;
        row.childAlignment = TextAnchor.MiddleLeft;
    }

    protected override void Start()
    {
        base.Start();
        CreateItems();
    }

    /// <summary>One hidden item per buff of the tables (made on the first frame, or at the first catch shown before it).</summary>
    void CreateItems()
    {
        if (m_created) return;
        m_created = true;
        // Only the number of buffs matters here; which picture an item shows is decided at each
        // catch.
        foreach (var _ in TBManager.instance.GetItemBuffs().Values)
        {
            var item = itemPrefab(itemParent);
            item.gameObject.SetActive(false);
            m_itemBuffItems.Add(item);
        }
    }

    public void InitCurScore() => gameObject.SetActive(false);

    public void ShowCurScore(CaughtFish caughtFish)
    {
        gameObject.SetActive(true);
        var fish = TBManager.instance.GetFishBase(caughtFish.fishBaseId);
        PVP1Kit.LoadFishIcon(this, fishIcon, fish);
        fishName.text = PVP1Kit.FishName(fish);
        PVP1Kit.SetScore(fishScore, caughtFish.score, PVP1Kit.ColorDefault);
        UpdateBuffs(caughtFish.buffs);
    }

    public void UpdateBuffs(List<int> buffs)
    {
        // A catch can arrive before Start has run, and the loop below needs the items to exist.
        CreateItems();
        // The previous catch may have had more buffs: going from three to one must hide the other
        // two.
        foreach (var item in m_itemBuffItems) item.gameObject.SetActive(false);
        var tables = TBManager.instance;
        // Stops at the shorter of the two lists, so ids beyond the pool's size are not shown.
        for (int i = 0; i < buffs.Count && i < m_itemBuffItems.Count; i++)
        {
            var type = tables.GetItemBuff(buffs[i])?.itemType;
            // An id without a table entry or item type gets a null sprite, but its item is still
            // shown and keeps its place in the row.
            ScreenKit.SetSprite(m_itemBuffItems[i].icon, type != null ? ResourceManager.instance.GetCommonSprite(type.iconFile) : null);
            m_itemBuffItems[i].gameObject.SetActive(true);
        }
    }
}
