using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;

namespace Tidecast.Game.GamePlay.PVP;

/// <summary>
/// How a duel ends for this player and what it writes into the profile: a quit decides before the scores
/// (the player's own quit is a loss whatever the scores, the opponent's a win), otherwise the higher total wins
/// and equal totals draw. A win adds a win, 10 rank points, one to the streak and a chest of the selected
/// area when a slot is free; a loss adds a loss and ends the streak; a draw changes nothing.
/// </summary>
public static class PVP1DuelOutcome
{
    public enum GameQuitWinOrLose { None = 0, Win = 1, Lose = 2 }
    public enum WinOrLose { Win = 0, Lose = 1, Draw = 2 }

    public const int RankPointPerWin = 10;

    /// <summary>What <see cref="Apply"/> wrote: the chest row shown (null on a loss or draw, or without chests) and whether it was added.</summary>
    public readonly record struct Reward(TBChest? chest, bool chestAdded, bool slotsFull);

    public static GameQuitWinOrLose QuitState(bool opponetQuit, bool meQuit) =>
        meQuit ? GameQuitWinOrLose.Lose : opponetQuit ? GameQuitWinOrLose.Win : GameQuitWinOrLose.None;

    public static WinOrLose Decide(GameQuitWinOrLose quit, int meScore, int opponetScore) => quit switch
    {
        GameQuitWinOrLose.Win => WinOrLose.Win,
        GameQuitWinOrLose.Lose => WinOrLose.Lose,
        _ => meScore > opponetScore ? WinOrLose.Win : meScore < opponetScore ? WinOrLose.Lose : WinOrLose.Draw,
    };

    /// <summary>Writes the outcome into <paramref name="user"/> (the caller saves).</summary>
    public static Reward Apply(User user, WinOrLose outcome)
    {
        var info = user.userInfo;
        switch (outcome)
        {
            case WinOrLose.Win:
            {
                bool full = user.chestGroup.IsFull();
                info.win += 1;
                info.rankPoint += RankPointPerWin;
                info.winStreak += 1;
                // The chest comes from the area the player has selected, not the duel's.
                var chest = TBManager.instance.GetRandomByArea(user.mapAreaGroup.select);
                bool added = !full && chest != null;
                if (added) user.chestGroup.AddChest(chest!.id);
                return new Reward(chest, added, full);
            }
            case WinOrLose.Lose:
                info.lose += 1;
                info.winStreak = 0;
                return new Reward(null, false, user.chestGroup.IsFull());
            default:
                return new Reward(null, false, user.chestGroup.IsFull());
        }
    }

    /// <summary>
    /// A duel the game stopped in the middle of (closed, killed or crashed before its result was written) counts
    /// as the player's quit: a loss. True when there was one (the caller saves).
    /// </summary>
    public static bool SettleInterrupted(User user)
    {
        if (!user.pvp1Duel.isPlaying) return false;
        Apply(user, WinOrLose.Lose);
        user.pvp1Duel.End();
        return true;
    }

    /// <summary>Hands the player's arena entry to the ranking; an entry of 0 rank points is not submitted.</summary>
    public static void Submit(User user, IArenaScoreSink sink)
    {
        var info = user.userInfo;
        if (info.rankPoint == 0) return;
        sink.AddScore(user.uniqueId, info.userName, info.level, info.country, info.image, info.rankPoint, info.GetWinRate());
    }
}
