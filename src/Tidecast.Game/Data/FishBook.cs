using System.Text.Json.Serialization;

namespace Tidecast.Game.Data;

/// <summary>Progress of one fish-book page: the best fish caught per lure card and the current star goal.</summary>
public sealed class FishBook
{
    /// <summary>The answer of <see cref="GetFish"/> for a lure card not yet caught.</summary>
    public const int InvalidFishId = -1;

    public FishBook()
    {
    }

    public FishBook(int id)
    {
        this.id = id;
    }

    /// <summary>Lure card id to the id of the best fish row caught with it.</summary>
    public OrderedDictionary<int, int> fishes { get; set; } = new();

    [JsonPropertyName(GlobalData.SaveId)]
    public int id { get; set; }

    [JsonPropertyName(GlobalData.SaveGoalStar)]
    public int goalStar { get; set; } = 1;

    public int GetFish(int lureCardId) => fishes.TryGetValue(lureCardId, out var fishId) ? fishId : InvalidFishId;
}
