using Tidecast.Engine;
using Tidecast.Game.Data.Table;
using CaughtFish = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.CaughtFish;
using GameInfo = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.GameInfo;

namespace Tidecast.Game.GamePlay.PVP;

/// <summary>
/// How the bot fishes: a catch every 25 to 45 seconds, of one of the two goal fish, whose level grows with the
/// player's win streak (level 1 until the player has won three in a row, at most level 7).
/// </summary>
public static class PVP1BotCatch
{
    public const float IdleMinSeconds = 25f;
    public const float IdleSpreadSeconds = 20f;
    public const int MaxLevel = 7;

    /// <summary>Seconds the bot waits before its next catch.</summary>
    public static float DrawIdleWait() => IdleMinSeconds + GameRandom.Range(0f, IdleSpreadSeconds);

    /// <summary>The level of the bot's next fish for a player on this win streak.</summary>
    public static int DrawLevel(int winStreak)
    {
        int m = winStreak > 2 ? winStreak : 2;
        int level = GameRandom.Range(1, m);
        return Math.Clamp(level, 1, MaxLevel);
    }

    /// <summary>Goal card 1, or card 2 on 49 draws of 100.</summary>
    public static int DrawCard(GameInfo gameInfo) => GameRandom.Range(0, 100) > 50 ? gameInfo.lureCard2Id : gameInfo.lureCard1Id;

    /// <summary>
    /// One catch attempt of the bot. It counts (and is returned) only when it beats the bot's best of that fish;
    /// the new best is then stored in <paramref name="bestScores"/> (fish base id → score).
    /// </summary>
    public static CaughtFish? TryCatch(GameInfo gameInfo, int winStreak, Dictionary<int, int> bestScores)
    {
        var card = TBManager.instance.GetLureCard(DrawCard(gameInfo));
        var fishBase = card?.fishBase;
        if (card == null || fishBase == null) return null;
        int level = DrawLevel(winStreak);
        // A fish with fewer levels than drawn is caught at its highest level.
        var row = fishBase.GetFishByLevel(Math.Min(level, Math.Max(1, fishBase.fishLevels.Count)));
        if (row == null) return null;
        int score = (int)MathF.Truncate(GameRandom.Range(row.sizeMin, row.sizeMax + 1f));
        if (bestScores.TryGetValue(card.fishBaseId, out int best) && best >= score) return null;
        bestScores[card.fishBaseId] = score;
        return new CaughtFish(card.fishBaseId, score, new List<int>());
    }
}
