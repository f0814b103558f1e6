namespace Tidecast.Server.Ranking;

/// <summary>
/// The arena's fixed shape and the bounds its rules hold every write to. The period and the list size are
/// what every client assumes; the duel numbers bound a score by the duels that fit into the period so far.
/// </summary>
public sealed class ArenaSettings
{
    public const string Root = "v2/arena";
    public const string Created = "created";
    public const string Ts = "ts";
    public const string Scores = "scores";
    public const string Backup = "backup";

    /// <summary>The children of the arena node the rules govern; other keys are left to the default rules.</summary>
    public static readonly string[] Governed = [Created, Ts, Scores, Backup];

    public const int MaxScores = 30;
    public const long PeriodMs = 24L * 60 * 60 * 1000;

    /// <summary>Rank points one duel win gives.</summary>
    public long PointsPerDuel { get; set; } = 10;

    /// <summary>The shortest a duel can take, start to result (the duel clock alone runs 120 s).</summary>
    public long MinDuelMs { get; set; } = 120_000;

    /// <summary>How far a written server time may lie behind the server's clock (a placeholder lands on it exactly).</summary>
    public long ClockSlackMs { get; set; } = 5_000;

    public const int MaxNameLength = 32;
    public const int MaxImageLength = 2048;
    public const int MaxCountryLength = 16;
    public const long MaxLevel = 10_000;

    /// <summary>The most rank points a player can hold <paramref name="elapsedMs"/> after the period began.</summary>
    public long MaxScore(long elapsedMs) => PointsPerDuel * (Math.Max(0, elapsedMs) / MinDuelMs + 1);
}
