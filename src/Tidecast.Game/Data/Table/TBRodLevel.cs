namespace Tidecast.Game.Data.Table;

/// <summary>One level of one rod ("itemrodlevel").</summary>
public sealed class TBRodLevel : TBRecord
{
    public int groupId { get; set; }
    public int level { get; set; }
    /// <summary>Damage of the rod in the fight.</summary>
    public int damage { get; set; }
    public int rodSkillSlot { get; set; }
    /// <summary>Level the material rods must have for an upgrade.</summary>
    public int materialRodLevel { get; set; }
    /// <summary>Number of material rods for an upgrade.</summary>
    public int nextLevelMaterial { get; set; }
    /// <summary>0 on the last level.</summary>
    public int nextId { get; set; }
    /// <summary>Gold price of an upgrade.</summary>
    public int materiallodPrice { get; set; }
    public string rodAssetFile { get; set => field = value ?? ""; } = "";
    public string rodAssetTexture { get; set => field = value ?? ""; } = "";
    public string gripAssetFile { get; set => field = value ?? ""; } = "";
    public string gripAssetTexture { get; set => field = value ?? ""; } = "";
    public string reelAssetFile { get; set => field = value ?? ""; } = "";
    public string reelBodyAssetTexture { get; set => field = value ?? ""; } = "";
    public string reelHandleAssetTexture { get; set => field = value ?? ""; } = "";
    /// <summary>Line colour as RRGGBB.</summary>
    public string reelLineColorHex { get; set => field = value ?? ""; } = "";
    /// <summary>Ruby price of re-drawing a skill.</summary>
    public int skillRespinPrice { get; set; }
}
