namespace Tidecast.Game.Data;

/// <summary>The whole player profile, saved at once as one JSON object of these members in this order.</summary>
public sealed class User
{
    /// <summary>Always 0; nothing sets or reads it.</summary>
    public int ver { get; set; }

    /// <summary>The device's unique identifier, stored at first start; the player's id in the arena ranking.</summary>
    public string uniqueId { get; set; } = "";

    public UserInfo userInfo { get; set; } = new();
    public ChestGroup chestGroup { get; set; } = new();
    public BoatGroup boatGroup { get; set; } = new();
    public AquariumGroup aquariumGroup { get; set; } = new();
    public ItemBuffGroup itemBuffGroup { get; set; } = new();
    public MapAreaGroup mapAreaGroup { get; set; } = new();
    public FishRecordGroup fishRecordGroup { get; set; } = new();
    public RankingPVP1 rankingPVP1 { get; set; } = new();
    public Plugin plugin { get; set; } = new();
    public Tutorial tutorial { get; set; } = new();
    public TimeChestReward timeChestReward { get; set; } = new();
    public TimeRubyReward timeRubyReward { get; set; } = new();
    public GetLimitGold getLimitGold { get; set; } = new();
    public PreRegistration preRegistration { get; set; } = new();

    /// <summary>Store purchases already granted (kept last so older saves read as before).</summary>
    public InAppReceipts inAppReceipts { get; set; } = new();

    /// <summary>The duel under way, so a duel cut short by the game stopping counts as a quit at the next start.</summary>
    public PVP1DuelRecord pvp1Duel { get; set; } = new();
}
