using Tidecast.Engine;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.Data;

/// <summary>The player's identity, currencies, experience, level and duel counts.</summary>
public sealed class UserInfo
{
    long m_gold;
    long m_ruby;
    int m_rankPoint;

    /// <summary>Player level (the userlevel row of this level).</summary>
    public int level { get; set; } = 1;

    /// <summary>Experience collected within the current level.</summary>
    public long exp { get; set; }

    /// <summary>A negative value is refused (the old value stays).</summary>
    public long gold
    {
        get => m_gold;
        set { if (value >= 0) m_gold = value; }
    }

    /// <summary>A negative value is refused (the old value stays).</summary>
    public long ruby
    {
        get => m_ruby;
        set { if (value >= 0) m_ruby = value; }
    }

    public string userName { get; set; } = "n";

    /// <summary>Address of the player picture (from sign-in).</summary>
    public string image { get; set; } = "n";

    /// <summary>Country code for the flag; the player's own record keeps "n".</summary>
    public string country { get; set; } = "n";

    /// <summary>Arena points; a negative value stores 0.</summary>
    public int rankPoint
    {
        get => m_rankPoint;
        set => m_rankPoint = value < 0 ? 0 : value;
    }

    public int win { get; set; }
    public int lose { get; set; }
    public int winStreak { get; set; }

    /// <summary>True when the level's row exists and the experience reaches its need.</summary>
    public bool IsUpgrade()
    {
        var row = TBManager.instance.GetUserLevel(level);
        return row != null && exp >= row.needExp;
    }

    /// <summary>Fill of the experience gauge; 0 when the level has no row.</summary>
    public float GetExpAmount()
    {
        var row = TBManager.instance.GetUserLevel(level);
        return row == null ? 0f : (float)exp / row.needExp;
    }

    /// <summary>One level-up of the profile that <see cref="DataManager"/> owns (see <see cref="Upgrade(User, out int, out int, out bool)"/>).</summary>
    public bool Upgrade(out int oldLevel, out int upgradedLevel, out bool isNewMapOpen) =>
        Upgrade(DataManager.instance.user, out oldLevel, out upgradedLevel, out isNewMapOpen);

    /// <summary>
    /// Gains one level when the experience reaches the level's need and it is not the last level:
    /// the need is taken off (the surplus stays), the new level's rewards are granted into
    /// <paramref name="owner"/>, and the first locked area (file order) whose entry level is reached
    /// opens with its area card equipped and its rod. The selected area does not change; the caller saves.
    /// </summary>
    public bool Upgrade(User owner, out int oldLevel, out int upgradedLevel, out bool isNewMapOpen)
    {
        oldLevel = level;
        upgradedLevel = 0;
        isNewMapOpen = false;
        var tables = TBManager.instance;
        var row = tables.GetUserLevel(level);
        if (row == null || row.nextId == 0 || exp < row.needExp) return false;

        exp -= row.needExp;
        level += 1;
        upgradedLevel = level;

        var newRow = tables.GetUserLevel(level);
        if (newRow == null) Debug.LogError("userlevel has no row for level " + level);
        else GrantLevelRewards(owner, newRow, tables);

        foreach (var area in tables.GetMapAreas().Values)
        {
            if (owner.mapAreaGroup.mapAreas.ContainsKey(area.id) || area.entryLevel > level) continue;
            owner.mapAreaGroup.OpenMapArea(area.id);
            isNewMapOpen = true;
            break;
        }
        return true;
    }

    void GrantLevelRewards(User owner, TBUserLevel row, TBManager tables)
    {
        foreach (var (itemTypeId, count) in row.GetRewardItems())
        {
            var itemType = tables.GetItemType(itemTypeId);
            if (itemType == null)
            {
                Debug.LogError("level " + row.level + " rewards the unknown item type " + itemTypeId);
                continue;
            }
            switch (itemType.type)
            {
                case >= TBItemType.ItemType.FishSizeUp and <= TBItemType.ItemType.MultiHook:
                    var buff = tables.GetItemBuffByItemType(itemType.type);
                    if (buff != null) owner.itemBuffGroup.AddItem(new ItemBuff(buff.id, count));
                    break;
                case TBItemType.ItemType.Ruby:
                    if (ruby + count >= 0) ruby += count;
                    break;
                case TBItemType.ItemType.Gold:
                    if (gold + count >= 0) gold += count;
                    break;
            }
        }
    }

    /// <summary>Per cent of duels won, truncated; 0 with no duels.</summary>
    public int GetWinRate()
    {
        var total = win + lose;
        if (total == 0) return 0;
        return (int)((float)win / total * 100f);
    }
}
