namespace Tidecast.Game.Tests.Tables;

/// <summary>
/// The table tests draw from the engine's single global generator; they run on their own so they never
/// disturb another test that seeds it.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TableTestCollection
{
    public const string Name = "Tables";
}
