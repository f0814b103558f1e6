namespace Tidecast.Game.Data;

/// <summary>Best catches by fish base id.</summary>
public sealed class FishRecordGroup
{
    public OrderedDictionary<int, FishRecord> fishRecords { get; set; } = new();

    /// <summary>Creates the record or overwrites its best score; the caller compares first.</summary>
    public FishRecord AddRecord(int fishBaseId, int bestScore)
    {
        if (!fishRecords.TryGetValue(fishBaseId, out var record))
        {
            record = new FishRecord { baseId = fishBaseId };
            fishRecords.Add(fishBaseId, record);
        }
        record.bestScore = bestScore;
        return record;
    }

    public FishRecord? GetRecord(int baseId) => fishRecords.TryGetValue(baseId, out var record) ? record : null;
}
