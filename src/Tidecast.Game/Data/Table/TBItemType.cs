/*
 * One row per item type, which cards, chest reward groups, buffs, book rewards and shop sets link
 * to by id; card and buff lookups then test its type value.
 */
using Tidecast.Game.Local;

namespace Tidecast.Game.Data.Table;

/// <summary>What an item is ("itemtype").</summary>
public sealed class TBItemType : TBRecord
{
    public enum ItemType
    {
        /// <summary>
        /// Values start at 1, so a row whose type is never set holds 0, which matches no member.
        /// </summary>
        Ruby = 1,
        Gold = 2,
        Cash = 3,
        Rod = 4,
        Boat = 5,
        Lurecard = 6,
        Areacard = 7,
        // 8 to 12 are the buff items a level-up can grant.
        FishSizeUp = 8,
        SpeedUp = 9,
        Sonar = 10,
        LuckyUp = 11,
        MultiHook = 12,
        Chest = 13,
        Singly = 14,
        Package = 15,
        Seasonpass = 16,
        MaxDistanceIncrease = 17,
    }

    public int itemGroupId { get; set; }
    public ItemType type { get; set; }
    public string iconFile { get; set => field = value ?? ""; } = "";
    public string itemNameStringCode { get; set => field = value ?? ""; } = "";

    public UtilLocal.Link GetItemName() => new("itemnamestring", itemNameStringCode);
}
