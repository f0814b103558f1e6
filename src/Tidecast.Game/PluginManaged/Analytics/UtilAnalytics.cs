/*
 * Turns calls from the game into named events and passes them to one shared, replaceable service.
 * The event methods build a name, sometimes with one parameter, and go through a common sender
 * that catches whatever the service throws and logs it at verbose level. The level property takes
 * its own guarded path, because it is a user property and not an event. The fail report is built
 * in two steps: a caller's delegate makes the text, then it is sent.
 */
using Tidecast.Engine;
using System.Text;

namespace Tidecast.Game.PluginManaged.Analytics;

/// <summary>
/// The game's notable moments as analytics events. Every call swallows its own failures: analytics must never
/// disturb the game.
/// </summary>
public static class UtilAnalytics
{
    /// <summary>
    /// Read again on every call, so a replacement takes effect from the next event. Until one is
    /// set, events only reach the verbose log.
    /// </summary>
    public static IAnalyticsService service { get; set; } = new LogAnalyticsService();

    /// <summary>The events file of this run, when the boot installed one (tests read it).</summary>
    public static JsonLinesAnalyticsSink? fileSink { get; set; }

    /// <summary>
    /// Pads to at least three digits and never cuts: 7 gives "007", 1203 gives "1203".
    /// </summary>
    static string Area(int mapAreaId) => string.Format("{0:000}", mapAreaId);

    /// <summary>
    /// With no parameters given, the service receives an empty array, not null.
    /// </summary>
    static void Send(string name, params KeyValuePair<string, object>[] parameters)
    {
        try { service.LogEvent(name, parameters); }
        catch (Exception e) { Debug.LogVerbose($"analytics event {name} dropped: {e.Message}"); }
    }

    static KeyValuePair<string, object> P(string k, object v) => new(k, v);

    public static void ScreenName(string screenName, string screenClass) => Send("screen_view", P("screen_name", screenName));
    public static void TutorialBegin() => Send("tutorial_begin");
    /// <summary>
    /// The progress text becomes part of the event name, so each distinct value is a separate
    /// event.
    /// </summary>
    public static void TurorialProgress(string progress) => Send("tutorial_" + progress);
    public static void TutorialComplete() => Send("tutorial_complete");
    public static void FirstAdChest() => Send("first_ad_chest");
    public static void FirstAdRuby() => Send("first_ad_ruby");
    public static void FirstLevelUp3() => Send("first_level3_up");
    public static void LevelUp(int level) => Send("level_up", P("level", level));
    /// <summary>
    /// The area goes into the name, not a parameter: area 7 sends "single_start_007".
    /// </summary>
    public static void SingleStart(int mapAreaId) => Send("single_start_" + Area(mapAreaId));
    public static void SingleComplete(int mapAreaId) => Send("single_complete_" + Area(mapAreaId));
    public static void SingleFail(int mapAreaId) => Send("single_fail_" + Area(mapAreaId));
    public static void PVPBotStart(int mapAreaId) => Send("pvp_bot_start_" + Area(mapAreaId));
    public static void PVPBotComplete(int mapAreaId) => Send("pvp_bot_complete_" + Area(mapAreaId));
    public static void PVPBotFail(int mapAreaId) => Send("pvp_bot_fail_" + Area(mapAreaId));
    public static void PVPBotDraw(int mapAreaId) => Send("pvp_bot_draw_" + Area(mapAreaId));
    public static void RewardVideo(string tag) => Send("reward_video", P("tag", tag));
    public static void UseRuby(string action, string summary) => Send("use_ruby", P("action", action + "_" + summary));
    public static void UseGold(string action, string summary) => Send("use_gold", P("action", action + "_" + summary));

    public static void UserPropertyLevel(int level)
    {
        try { service.SetUserProperty("user_level", string.Format("{0:000}", level)); }
        catch (Exception e) { Debug.LogVerbose($"analytics property dropped: {e.Message}"); }
    }

    /// <summary>Sends the fail summary of a lost single-player fish (see <see cref="FailSummary"/>).</summary>
    public static void SingleFailReason(Func<string> summary)
    {
        // The delegate runs inside this try because Send's own catch cannot cover an argument that
        // throws while being evaluated.
        try { Send("single_fail_reason", P("result", summary())); }
        catch (Exception e) { Debug.LogVerbose($"analytics fail summary dropped: {e.Message}"); }
    }

    /// <summary>
    /// "F_Rs" + "skillId_value:" for each rod level that has a skill (value truncated), + "_b" + buff ids when
    /// any buff was used. Example: 1203_5s7_10:3_2:_b14.
    /// </summary>
    public static string FailSummary(int fishId, int rodId, IEnumerable<(int skillId, float value)> skillsByLevel, IReadOnlyCollection<int> buffIds)
    {
        var sb = new StringBuilder();
        sb.Append(fishId).Append('_').Append(rodId).Append('s');
        // Every pair passed in is written, so the caller selects the levels. Truncation goes
        // towards zero: skill 3 with 2.9 gives "3_2:".
        foreach (var (skillId, value) in skillsByLevel) sb.Append(skillId).Append('_').Append((int)Math.Truncate(value)).Append(':');
        if (buffIds.Count > 0)
        {
            sb.Append("_b");
            // Ids are joined without a separator, in the collection's order.
            foreach (var b in buffIds) sb.Append(b);
        }
        return sb.ToString();
    }
}
