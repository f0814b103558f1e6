namespace Tidecast.Server.Rooms;

/// <summary>One written custom property: a key and its value as compact JSON text; a null value removes the key.</summary>
[GenerateSerializer, Immutable, Alias("tidecast.PropertyChange")]
public sealed record PropertyChange([property: Id(0)] string Key, [property: Id(1)] string? Json);
