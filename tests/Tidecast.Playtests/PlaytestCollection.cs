namespace Tidecast.Playtests;

/// <summary>The whole game runs in one engine world per process, so playtests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PlaytestCollection
{
    public const string Name = "playtest";
}
