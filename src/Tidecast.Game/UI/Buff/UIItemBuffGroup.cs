using Tidecast.Engine;
using Tidecast.Engine.UI;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.Resource;
using Tidecast.Game.UI.Cards;

namespace Tidecast.Game.UI.Buff;

/// <summary>
/// The buff strip: one item per buff of the table, showing the player's stock and whether the buff is switched
/// on. A tap switches an owned buff with uses left on or off and saves; switched-on buffs are spent one use each
/// when the next fishing game draws its catch.
/// </summary>
public sealed class UIItemBuffGroup : UIBehaviour
{
    public RectTransform itemParent = null!;
    public Func<Component, UIItemBuffItem> itemPrefab = UIItemBuffItem.Create;
    readonly List<UIItemBuffItem> m_itemBuffItems = new();
    bool m_created;

    public IReadOnlyList<UIItemBuffItem> items => m_itemBuffItems;

    protected override void Start()
    {
        base.Start();
        CreateItems();
    }

    /// <summary>The items, made once (the first frame does it; a refresh before then makes them at once).</summary>
    void CreateItems()
    {
        if (m_created) return;
        m_created = true;
        var resources = ResourceManager.instance;
        foreach (var row in TBManager.instance.GetItemBuffs().Values)
        {
            var item = itemPrefab(itemParent);
            item.gameObject.name = "buffItem" + row.id;
            item.itemBuffId = row.id;
            ScreenKit.SetSprite(item.icon, row.itemType != null ? resources.GetCommonSprite(row.itemType.iconFile) : null);
            int id = row.id;
            item.button.onClick.AddListener(() => OnBuffClick(id));
            m_itemBuffItems.Add(item);
        }
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (!m_created)
        {
            CreateItems();
            return;
        }
        var group = DataManager.instance.user.itemBuffGroup;
        foreach (var item in m_itemBuffItems)
        {
            var buff = group.GetItem(item.itemBuffId);
            if (buff != null)
            {
                item.UpdateQuantity(buff.quantity);
                item.CheckUse(buff.isUse);
            }
            else
            {
                item.UpdateQuantity(0);
                item.CheckUse(false);
            }
        }
    }

    public void OnBuffClick(int buffId)
    {
        var buff = DataManager.instance.user.itemBuffGroup.GetItem(buffId);
        if (buff == null || buff.quantity <= 0) return;
        buff.isUse = !buff.isUse;
        DataManager.instance.SaveData();
        UpdateUI();
    }
}
