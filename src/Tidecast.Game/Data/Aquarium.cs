namespace Tidecast.Game.Data;

/// <summary>One aquarium entry; like <see cref="AquariumGroup"/> it has no members.</summary>
public sealed class Aquarium
{
}
