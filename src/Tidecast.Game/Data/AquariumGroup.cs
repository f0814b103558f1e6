namespace Tidecast.Game.Data;

/// <summary>The aquarium feature never shipped; the record stays so saves keep their shape ("aquariumGroup": {}).</summary>
public sealed class AquariumGroup
{
}
