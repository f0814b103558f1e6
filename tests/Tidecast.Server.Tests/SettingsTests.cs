/*
 * Checks how ServerSettingsReader.Read merges command-line options and environment variables into
 * one settings object. Both are passed in as arguments, so the test need not change the process's
 * own variables.
 */
using Tidecast.Server.Hosting;

namespace Tidecast.Server.Tests;

public sealed class SettingsTests
{
    [Fact]
    public void Options_and_environment_set_the_settings_and_the_command_line_wins()
    {
        var environment = new Dictionary<string, string?>
        {
            ["TIDECAST_PORT"] = "9100",
            ["TIDECAST_DATADIR"] = "/srv/tidecast",
            ["TIDECAST_LIMITS__MAXFRAMEBYTES"] = "1000",
            ["TIDECAST_SERVER"] = "ws://elsewhere/ws", // the play script's variable: not a server setting
            ["OTHER"] = "x",
        };
        // The port is given twice, 9100 in the environment and 9200 here, to show which one wins.
        // The --fast-failure-detection switch takes no value, so the item after it is read as the
        // next option.
        var s = ServerSettingsReader.Read(["--port", "9200", "--storage", "Postgres", "--postgres", "Host=127.0.0.1", "--fast-failure-detection",
            "--max-listeners", "7", "--token-lifetime", "00:10:00"], environment);
        Assert.Equal(9200, s.Port);
        Assert.Equal("/srv/tidecast", s.DataDir);
        Assert.Equal(StorageKind.Postgres, s.Storage);
        Assert.Equal("Host=127.0.0.1", s.PostgresConnection);
        Assert.True(s.FastFailureDetection);
        // A double underscore steps into a nested object, and case does not matter:
        // LIMITS__MAXFRAMEBYTES sets Limits.MaxFrameBytes.
        Assert.Equal(1000, s.Limits.MaxFrameBytes);
        Assert.Equal(7, s.Limits.MaxListeners);
        Assert.Equal(TimeSpan.FromMinutes(10), s.TokenLifetime);
    }

    [Fact]
    public void An_unknown_option_is_refused_with_the_known_ones()
    {
        // "--prot" is a slip for "--port", and the message has to offer the right spelling.
        var e = Assert.Throws<ArgumentException>(() => ServerSettingsReader.Read(["--prot", "1"], new Dictionary<string, string?>()));
        Assert.Contains("--port", e.Message);
    }
}
