/*
 * Holds one buff row as plain values, with the item type object beside its id left out of JSON.
 */
using System.Text.Json.Serialization;

namespace Tidecast.Game.Data.Table;

/// <summary>A consumable buff ("itembuffset").</summary>
public sealed class TBItemBuff : TBRecord
{
    public enum Ability
    {
        ResultFishSizeUp = 0,
        FishingDamageUp = 1,
        BiteSpeedUp = 2,
        FishingChanceUp = 3,
        ResultFishDouble = 4,
        MaxDistanceIncrease = 5,
    }

    public int itemTypeId { get; set; }
    /// <summary>
    /// A row that gives no ability keeps the value 0, which is ResultFishSizeUp.
    /// </summary>
    public Ability itemAbility { get; set; }
    /// <summary>Strength of the ability.</summary>
    public int itemAbilityCount { get; set; }
    public string infoStringCode { get; set => field = value ?? ""; } = "";

    [JsonIgnore] public TBItemType? itemType { get; internal set; }
}
