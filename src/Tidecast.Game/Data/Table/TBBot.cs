namespace Tidecast.Game.Data.Table;

/// <summary>Name and looks of a duel bot ("bot").</summary>
public sealed class TBBot : TBRecord
{
    public string botName { get; set => field = value ?? ""; } = "";
    /// <summary>Country code; used in lower case.</summary>
    public string country { get; set => field = value ?? ""; } = "";
    public string iconFile { get; set => field = value ?? ""; } = "";
}
