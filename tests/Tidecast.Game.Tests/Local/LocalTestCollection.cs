namespace Tidecast.Game.Tests.Local;

/// <summary>Tests that replace the shared text service run alone, so no other test sees their tables.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LocalTestCollection
{
    public const string Name = "LocalManager instance";
}
