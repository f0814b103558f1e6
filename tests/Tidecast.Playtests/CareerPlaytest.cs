using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Save;
using Tidecast.Game.Playtest;
using Tidecast.Game.UI;
using Xunit.Abstractions;

namespace Tidecast.Playtests;

/// <summary>
/// A new player's career played by the autopilot from an empty data folder, on chest timers that run on play
/// time (the player steps away while all four slots are full): the tutorial and its starter chest, chests won
/// by fishing, started, hurried and opened, cards upgraded into level-ups, until area 2 opens by play alone.
/// The game restarts between the stages; what was saved must be exactly what was played. Catches come from a
/// fixed seed sequence, so the run does not depend on luck.
/// </summary>
[Collection(PlaytestCollection.Name)]
public sealed class CareerPlaytest
{
    readonly ITestOutputHelper m_output;

    public CareerPlaytest(ITestOutputHelper output) => m_output = output;

    void Report(string stage, GameDriver game, AutoPilot pilot) => m_output.WriteLine(
        $"{stage}: level {game.user.userInfo.level}, exp {game.user.userInfo.exp}, gold {game.user.userInfo.gold}, ruby {game.user.userInfo.ruby}, " +
        $"games {pilot.gamesPlayed} ({pilot.gamesWon} landed), chests opened {pilot.chestsOpened}, started {pilot.chestsStarted}, hurried {pilot.chestsHurried}, " +
        $"card upgrades {pilot.cardUpgrades}, level-up popups {pilot.levelUpPopups}, rod upgrades {pilot.rodUpgrades}, skill rolls {pilot.skillRolls}, book claims {pilot.bookClaims}");

    /// <summary>The profile as a save text, for comparing what is on disk with what was in memory.</summary>
    static string Text(User user) => ProfileJson.Serialize(user, false);

    static (GameDriver game, AutoPilot pilot) Start(string dir)
    {
        var game = new GameDriver(dir, playClock: true);
        var pilot = AutoPilot.Install();
        return (game, pilot);
    }

    static void PlayUntil(GameDriver game, Func<bool> done, float maxSeconds, string what) => CareerRun.PlayUntil(game, done, maxSeconds, what);

    /// <summary>Stops at a quiet moment (the lobby, nothing open), saves the expected text and leaves the game.</summary>
    static string Leave(GameDriver game, AutoPilot pilot)
    {
        pilot.holdInLobby = true;
        game.Until(() => !pilot.isBusy && game.front is Tidecast.Game.UI.Lobby.UILobby && UIManager.instance.GetCount() == 1
            && AppManager.instance.state == AppManager.State.Lobby, 600f, "a quiet lobby");
        game.Frames(2);
        Assert.True(DataManager.instance.SaveData());
        var text = Text(game.user);
        Assert.Equal(text, Text(Angler.Saved(game)));
        game.Dispose();
        return text;
    }

    [Fact]
    public void The_autopilot_plays_a_career_from_nothing_to_the_second_area_and_every_restart_keeps_it()
    {
        var dir = Directory.CreateTempSubdirectory("tidecast-career").FullName;
        // The same fish every run: what the pilot catches decides how fast chests and levels come.
        using var seeded = CareerRun.SeededCatches(20);

        // Stage 1: the guided first catch, the starter gift and its chest.
        var (game, pilot) = Start(dir);
        int Cards() => game.user.mapAreaGroup.mapAreas.Values.Sum(a => a.lureCardGroup.lureCards.Count);
        PlayUntil(game, () => game.user.tutorial.state == Tutorial.State.Complete && Cards() > 1, 300f, "the starter chest");
        // Only the starter chest has been opened: every card beyond the area card came from it.
        Assert.Equal(0, pilot.chestsOpened);
        Report("stage 1", game, pilot);
        var expected = Leave(game, pilot);

        // Stage 2: chests won by fishing, opened in turn; cards upgraded; experience turned into levels.
        (game, pilot) = Start(dir);
        Angler.WaitForLobby(game, 60f);
        Assert.Equal(expected, Text(game.user));
        PlayUntil(game, () => pilot.chestsOpened >= 3 && pilot.chestsStarted >= 2 && pilot.chestsHurried >= 1
            && pilot.cardUpgrades >= 1 && pilot.levelUpPopups >= 1, 20000f, "chests won, started, hurried and opened, upgrades and a level");
        Report("stage 2", game, pilot);
        expected = Leave(game, pilot);

        // Stage 3: on to the second area by play alone.
        (game, pilot) = Start(dir);
        Angler.WaitForLobby(game, 60f);
        Assert.Equal(expected, Text(game.user));
        PlayUntil(game, () => game.user.mapAreaGroup.GetMapArea(2) != null && game.user.mapAreaGroup.select == 2, 20000f, "area 2");
        Assert.True(game.user.userInfo.level >= Tidecast.Game.Data.Table.TBManager.instance.GetMapArea(2)!.entryLevel);
        Report("stage 3", game, pilot);
        // The first area's equipped rod rolled its free skills on the way (even when a spare rod levelled it after
        // the move to area 2).
        var rod = game.user.mapAreaGroup.GetMapArea(1)!.rodGroup.GetSelect()!;
        for (int slot = 1; slot <= rod.level && slot <= Rod.SkillSlotCount; slot++) Assert.Equal(RodSkill.State.Respin, rod.GetSkillState(slot));
        expected = Leave(game, pilot);

        using var again = new GameDriver(dir, playClock: true);
        Angler.WaitForLobby(again, 60f);
        Assert.Equal(expected, Text(again.user));
    }
}
