/*
 * Writes events through the JSON-lines sink into a temporary folder and reads the files back to
 * check their shape and rotation. Each test builds its own sink with a consent callback that
 * returns true, so no event is held back here. The files are read while the sink still exists, so
 * every event must be on disk when its log call returns.
 */
using System.Text.Json;
using Tidecast.Game.PluginManaged.Analytics;
using Tidecast.Game.Tests.Data;

namespace Tidecast.Game.Tests.Platform;

/// <summary>The JSON-lines analytics file: one event a line with its time, session and parameters, rotated by size.</summary>
public sealed class AnalyticsSinkTests : IDisposable
{
    readonly TempFolder m_dir = new();

    public void Dispose() => m_dir.Dispose();

    [Fact]
    public void Each_event_is_one_line_with_time_session_and_typed_parameters()
    {
        var sink = new JsonLinesAnalyticsSink(m_dir.path, "session-7", () => true);
        sink.LogEvent("use_ruby", [new("action", "retry_single")]);
        sink.LogEvent("level_up", [new("level", 12)]);
        sink.LogEvent("tutorial_begin");
        sink.SetUserProperty("user_level", "012");
        // Parsing line by line proves that each line is a complete JSON document on its own.
        var lines = File.ReadAllLines(sink.path).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(4, lines.Count);
        Assert.All(lines, l => Assert.Equal("session-7", l.GetProperty("session").GetString()));
        Assert.All(lines, l => Assert.True(DateTime.TryParse(l.GetProperty("time").GetString(), out _)));
        Assert.Equal("retry_single", lines[0].GetProperty("params").GetProperty("action").GetString());
        // The level was passed as a number and must stay one, while the user property "012" stays
        // text and keeps its leading zero.
        Assert.Equal(JsonValueKind.Number, lines[1].GetProperty("params").GetProperty("level").ValueKind);
        Assert.Empty(lines[2].GetProperty("params").EnumerateObject());
        Assert.Equal(("user_level", "012"), (lines[3].GetProperty("property").GetString(), lines[3].GetProperty("value").GetString()));
    }

    [Fact]
    public void A_full_file_is_rotated_and_the_oldest_is_dropped()
    {
        var sink = new JsonLinesAnalyticsSink(m_dir.path, "s", () => true) { maxBytes = 400, keepFiles = 3 };
        // Two digits make text order match number order, which the sort check below relies on:
        // "e2" would sort after "e10".
        for (int i = 0; i < 40; i++) sink.LogEvent("e" + i.ToString("00"));
        var files = Enumerable.Range(0, 4).Select(sink.RotatedPath).ToList();
        Assert.True(File.Exists(files[0]) && File.Exists(files[1]) && File.Exists(files[2]));
        Assert.False(File.Exists(files[3]));
        Assert.All(files.Take(3), f => Assert.True(new FileInfo(f).Length <= 400));
        // Index 0 is the newest file and higher indexes are older, so reversing the three paths
        // yields the events from oldest to newest.
        var all = files.Take(3).Reverse().SelectMany(File.ReadAllLines).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        // Newest last, in order, none twice; the oldest ones were dropped with the oldest file.
        Assert.Equal("e39", all[^1]);
        Assert.Equal(all.OrderBy(e => e), all);
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.NotEqual("e00", all[0]);
    }
}
