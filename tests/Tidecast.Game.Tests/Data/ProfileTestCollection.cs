namespace Tidecast.Game.Tests.Data;

/// <summary>
/// Profile tests swap the game's clocks, load fixture tables into the table service and use the
/// profile owner; they run alone so no other test sees those globals changed.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProfileTestCollection
{
    public const string Name = "Profile";
}
