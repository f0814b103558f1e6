/*
 * Plays a scripted session through GameDriver and Angler: the tutorial catch, a rewarded break for
 * rubies, then a lost fish that is retried and lost again. It then reads the analytics file line
 * by line and checks it in two passes. The first holds each line to the known names, parameters,
 * session id and time order; the second compares the events other than screen views with the order
 * in which the session caused them. The steps of play must keep their order, because the expected
 * list mirrors them.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tidecast.Engine;
using Tidecast.Game.App;
using Tidecast.Game.GamePlay;
using Tidecast.Game.Playtest;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.UI;
using Tidecast.Game.UI.Lobby;
using Tidecast.Game.UI.Result;
using Tidecast.Game.UI.SinglePlay;

namespace Tidecast.Playtests;

/// <summary>The analytics file of a scripted first session, checked event by event against the game's list of events.</summary>
[Collection(PlaytestCollection.Name)]
public sealed class AnalyticsPlaytest
{
    /// <summary>Every event the game may send, with the parameters it carries.</summary>
    static readonly (Regex name, string[] parameters)[] s_known =
    [
        (new("^screen_view$"), ["screen_name"]),
        (new("^tutorial_begin$"), []), (new("^tutorial_complete$"), []),
        (new("^tutorial_(Start|FightStart|FightComplete)$"), []),
        (new("^first_ad_chest$"), []), (new("^first_ad_ruby$"), []), (new("^first_level3_up$"), []),
        (new("^level_up$"), ["level"]),
        (new(@"^single_(start|complete|fail)_\d{3,}$"), []),
        (new("^single_fail_reason$"), ["result"]),
        (new(@"^pvp_bot_(start|complete|fail|draw)_\d{3,}$"), []),
        (new("^reward_video$"), ["tag"]),
        (new("^use_ruby$"), ["action"]), (new("^use_gold$"), ["action"]),
    ];

    /// <summary>
    /// One line of the analytics file. Values stay as JSON elements because a parameter may be a
    /// string or another kind.
    /// </summary>
    sealed record Line(string name, Dictionary<string, JsonElement> parameters, string session, DateTime time);

    /// <summary>
    /// Each line is parsed as a JSON object of its own. A missing property throws, so a malformed
    /// line fails the test instead of being skipped.
    /// </summary>
    static List<Line> Read(string path) => File.ReadAllLines(path).Select(l =>
    {
        var e = JsonDocument.Parse(l).RootElement;
        // Clone detaches each value from its JsonDocument, so it can be kept after parsing.
        var p = e.GetProperty("params").EnumerateObject().ToDictionary(x => x.Name, x => x.Value.Clone());
        return new Line(e.GetProperty("event").GetString()!, p, e.GetProperty("session").GetString()!, DateTime.Parse(e.GetProperty("time").GetString()!));
    }).ToList();

    [Fact]
    public void A_first_session_writes_each_event_once_in_order_with_its_parameters()
    {
        using var game = new GameDriver();
        // The guided first catch.
        game.WaitForView<UISinglePlay>(20f);
        // Fetched only once the play view is up, because Controller throws while no fishing game
        // is active.
        var c = Angler.Controller();
        Angler.WaitForBite(game, c);
        Angler.Strike(game, c);
        // The fish must be landed here, or single_complete_001 would be missing from the expected
        // start of the list.
        Assert.True(Angler.FightToEnd(game, c));
        game.WaitForView<UIResultSuccess>(30f);
        game.Seconds(3f);
        game.Tap("sellBtn");
        game.Until(() => game.front is not UIResultSuccess, 10f, "the lobby's gifts");
        Economy.BackToLobby(game);

        // The timed rubies through a rewarded break.
        Economy.WaitForBreakLoaded(game);
        game.Tap("timeRubyBtn");
        Economy.WatchBreak(game);

        // A lost fish, retried for rubies, lost again and given up.
        c = Angler.StartGame(game);
        // Read during the game, since the area number becomes the suffix of the start and fail
        // events: area 1 gives "001".
        int area = game.user.mapAreaGroup.select;
        Angler.Strike(game, c);
        Angler.HoldUntilLost(game, c);
        game.WaitForView<UIResultFail>(10f);
        game.Tap("retryBtn");
        game.WaitForView<UISinglePlay>(10f);
        // The retry does not go through StartGame, which waits for the bite itself, so the wait is
        // made here. The same controller serves the second attempt.
        Angler.WaitForBite(game, c);
        Angler.Strike(game, c);
        Angler.HoldUntilLost(game, c);
        game.WaitForView<UIResultFail>(10f);
        game.Tap("cancelBtn");
        Angler.WaitForLobby(game);

        var sink = UtilAnalytics.fileSink!;
        var lines = Read(sink.path);
        Assert.All(lines, l => Assert.Equal(sink.sessionId, l.session));
        // Equal times pass; only a step backwards fails.
        for (int i = 1; i < lines.Count; i++) Assert.True(lines[i].time >= lines[i - 1].time, "times only grow");
        foreach (var l in lines)
        {
            var known = s_known.FirstOrDefault(k => k.name.IsMatch(l.name));
            // Without a match, FirstOrDefault returns a default tuple whose name is null, so an
            // unlisted event fails here with its name in the message.
            Assert.True(known.name != null, "an event of the list: " + l.name);
            // Sorting both sides ignores the order of the keys, while a missing or extra parameter
            // still fails.
            Assert.Equal(known.parameters.OrderBy(x => x), l.parameters.Keys.OrderBy(x => x));
        }

        // Screen names are the front views' class names, one per change of the front view.
        var screens = lines.Where(l => l.name == "screen_view").Select(l => l.parameters["screen_name"].GetString()).ToList();
        // Screens are checked for presence only, not for order or number.
        Assert.Contains("UILobby", screens);
        Assert.Contains("UISinglePlay", screens);
        Assert.Contains("UIRewardedBreak", screens);
        Assert.Contains("UIResultFail", screens);

        // The other events, in the order the session caused them.
        string a = area.ToString("000");
        var events = lines.Where(l => l.name != "screen_view").Select(Describe).ToList();
        var expected = new List<string>
        {
            "tutorial_begin", "single_start_001", "tutorial_FightStart", "tutorial_FightComplete", "single_complete_001",
        };
        // What the starter gift's chest brought (level-ups from its cards) comes next, then the rest.
        int afterTutorial = events.IndexOf("first_ad_ruby");
        // IndexOf gives -1 when the event is absent, which also fails this check and prints the
        // whole list.
        Assert.True(afterTutorial >= expected.Count, string.Join("\n", events));
        Assert.Equal(expected, events.Take(expected.Count));
        // Covers the variable stretch between the fixed start and first_ad_ruby. If that event is
        // at index 8, entries 5 to 7 must be level-ups, the first level 3 or gold spending.
        Assert.All(events.Skip(expected.Count).Take(afterTutorial - expected.Count), e => Assert.Matches("^(level_up level=\\d+|first_level3_up|use_gold .*)$", e));
        var failReason = lines.Where(l => l.name == "single_fail_reason").Select(l => l.parameters["result"].GetString()!).ToList();
        Assert.Equal(2, failReason.Count);
        // A reason is the fish id, an underscore, the rod id and "s", then any number of pairs.
        // With fish 12 and rod 3, both "12_3s" and "12_3s4_-1:" match. Both attempts are held to
        // the same fish and rod.
        Assert.All(failReason, r => Assert.Matches(@"^" + c.gameData!.fishTb.id + "_" + game.user.mapAreaGroup.GetSelect()!.rodGroup.GetSelect()!.id + "s(\\d+_-?\\d+:)*$", r));
        // Compared to the end of the list, so a repeated or trailing event fails. The ruby payment
        // must fall between the first failure and the second start.
        Assert.Equal(new List<string>
        {
            "first_ad_ruby", "reward_video tag=time_ruby",
            "single_start_" + a, "single_fail_" + a, "single_fail_reason result=" + failReason[0],
            "use_ruby action=retry_single",
            // The retried game sets itself up again.
            "single_start_" + a, "single_fail_" + a, "single_fail_reason result=" + failReason[1],
        }, events.Skip(afterTutorial));
    }

    /// <summary>
    /// Gives the bare name, or the name with key=value pairs, as in "reward_video tag=time_ruby".
    /// Strings lose their JSON quotes; other values keep their raw text.
    /// </summary>
    static string Describe(Line l) => l.parameters.Count == 0 ? l.name
        : l.name + " " + string.Join(" ", l.parameters.Select(p => p.Key + "=" + (p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText())));
}
