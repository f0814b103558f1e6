namespace Tidecast.Server.Database;

/// <summary>A partition as stored: its tree in the stored JSON form and the number of its last commit.</summary>
[GenerateSerializer, Alias("tidecast.DbPartitionState")]
public sealed class DbPartitionState
{
    [Id(0)] public string Json { get; set; } = "";
    [Id(1)] public long Rev { get; set; }
}
