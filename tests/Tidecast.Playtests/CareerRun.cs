using Tidecast.Game.Data;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;

namespace Tidecast.Playtests;

/// <summary>
/// What the long autopiloted careers share: catches drawn from a fixed sequence of seeds (so a run replays the
/// same fish whatever the machine's load or the clock), and play that waits out the chest timers when every
/// slot is full, as a player who steps away until a chest opens.
/// </summary>
static class CareerRun
{
    /// <summary>
    /// The game's generator starts from <paramref name="seed"/> (the starter chest's draw comes before any catch)
    /// and every catch reseeds it from a sequence of that seed, until the returned scope ends.
    /// </summary>
    public static IDisposable SeededCatches(int seed)
    {
        Tidecast.Engine.GameRandom.InitState(seed);
        var seeds = new Random(seed);
        GameData.seedSource = () => seeds.Next();
        return new Scope();
    }

    sealed class Scope : IDisposable
    {
        public void Dispose() => GameData.seedSource = null;
    }

    /// <summary>Plays until <paramref name="done"/> holds; when all slots are full and a chest runs, the player is away until it opens.</summary>
    public static void PlayUntil(GameDriver game, Func<bool> done, float maxSeconds, string what)
    {
        float step = 5f, spent = 0f;
        while (!done())
        {
            if (spent > maxSeconds) throw new TimeoutException($"'{what}' did not happen in {maxSeconds} s of play (level {game.user.userInfo.level}, exp {game.user.userInfo.exp})");
            var chests = game.user.chestGroup;
            if (chests.IsFull())
                foreach (var slot in chests.slots.Values)
                    if (slot.state == ChestSlot.State.UnLocking && slot.GetLeftTime() > TimeSpan.Zero)
                        game.Skip(slot.GetLeftTime() + TimeSpan.FromSeconds(1));
            game.Seconds(step);
            spent += step;
        }
    }
}
