using System.Buffers;
using System.Text;
using System.Text.Json;
using Tidecast.Engine;
using Tidecast.Game.Util.Clock;

namespace Tidecast.Game.PluginManaged.Analytics;

/// <summary>
/// The analytics events of this machine: one JSON object a line in a file of the data folder, with the time
/// (UTC), the session id and the parameters. The file is rotated by size (the newest events in
/// <see cref="FileName"/>, older ones in "analytics.1.jsonl" … up to <see cref="keepFiles"/>), and nothing is
/// written while the player has opted out of analytics.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxBytes = 1 << 20;

    static readonly UTF8Encoding s_utf8 = new(false);
    readonly string m_dir;
    readonly Func<bool> m_allowed;

    /// <param name="dir">folder of the files (the data folder)</param>
    /// <param name="sessionId">written on every line; one per start of the game</param>
    /// <param name="allowed">asked before every event: false drops it (the player opted out)</param>
    public JsonLinesAnalyticsSink(string dir, string sessionId, Func<bool> allowed)
    {
        m_dir = dir;
        this.sessionId = sessionId;
        m_allowed = allowed;
    }

    public string sessionId { get; }
    public long maxBytes { get; set; } = DefaultMaxBytes;
    public int keepFiles { get; set; } = 3;
    public string path => Path.Combine(m_dir, FileName);

    /// <summary>The file of rotation step <paramref name="n"/> (0 = the current one).</summary>
    public string RotatedPath(int n) => n == 0 ? path : Path.Combine(m_dir, $"analytics.{n}.jsonl");

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
    {
        if (!m_allowed()) return;
        lock (m_line) WriteEvent(name, parameters);
    }

    void WriteEvent(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters)
    {
        var w = Begin();
        w.WriteString("event", name);
        w.WriteStartObject("params");
        if (parameters != null)
            for (int k = 0; k < parameters.Count; k++)
            {
                var p = parameters[k];
                switch (p.Value)
                {
                    case int i: w.WriteNumber(p.Key, i); break;
                    case long l: w.WriteNumber(p.Key, l); break;
                    case double d: w.WriteNumber(p.Key, d); break;
                    case float f: w.WriteNumber(p.Key, f); break;
                    case string text: w.WriteString(p.Key, text); break;
                    default: w.WriteString(p.Key, Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)); break;
                }
            }
        w.WriteEndObject();
        End();
    }

    public void SetUserProperty(string name, string value)
    {
        if (!m_allowed()) return;
        lock (m_line)
        {
            var w = Begin();
            w.WriteString("property", name);
            w.WriteString("value", value);
            End();
        }
    }

    // One line's buffer and writer, kept: every screen change sends an event, and the game makes nothing per event.
    readonly ArrayBufferWriter<byte> m_line = new(512);
    Utf8JsonWriter? m_writer;
    bool m_dirMade;

    Utf8JsonWriter Begin()
    {
        m_line.ResetWrittenCount();
        var w = m_writer ??= new Utf8JsonWriter(m_line);
        w.Reset(m_line);
        w.WriteStartObject();
        Span<char> time = stackalloc char[32];
        Clocks.local.UtcNow.TryFormat(time, out int n, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        w.WriteString("time", time[..n]);
        w.WriteString("session", sessionId);
        return w;
    }

    void End()
    {
        var w = m_writer!;
        w.WriteEndObject();
        w.Flush();
        m_line.GetSpan(1)[0] = (byte)'\n';
        m_line.Advance(1);
        Append(m_line.WrittenSpan);
    }

    void Append(ReadOnlySpan<byte> line)
    {
        try
        {
            if (!m_dirMade) { Directory.CreateDirectory(m_dir); m_dirMade = true; }
            var file = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
            try
            {
                long length = RandomAccess.GetLength(file);
                if (length > 0 && length + line.Length > maxBytes)
                {
                    file.Dispose();
                    Rotate();
                    file = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
                    length = RandomAccess.GetLength(file);
                }
                RandomAccess.Write(file, line, length);
            }
            finally { file.Dispose(); }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder taken away while the game runs is made again on the next event.
            m_dirMade = false;
            Debug.LogVerbose("analytics: the event file cannot be written: " + e.Message);
        }
    }

    void Rotate()
    {
        var oldest = RotatedPath(keepFiles - 1);
        if (keepFiles <= 1)
        {
            File.Delete(path);
            return;
        }
        if (File.Exists(oldest)) File.Delete(oldest);
        for (int n = keepFiles - 2; n >= 0; n--)
        {
            var from = RotatedPath(n);
            if (File.Exists(from)) File.Move(from, RotatedPath(n + 1));
        }
    }
}

/// <summary>Sends every event to each of several services (the log and the file).</summary>
public sealed class AnalyticsFanOut : IAnalyticsService
{
    readonly IAnalyticsService[] m_services;

    public AnalyticsFanOut(params IAnalyticsService[] services) => m_services = services;

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
    {
        foreach (var s in m_services)
        {
            try { s.LogEvent(name, parameters); }
            catch (Exception e) { Debug.LogVerbose($"analytics event {name} dropped by {s.GetType().Name}: {e.Message}"); }
        }
    }

    public void SetUserProperty(string name, string value)
    {
        foreach (var s in m_services)
        {
            try { s.SetUserProperty(name, value); }
            catch (Exception e) { Debug.LogVerbose($"analytics property {name} dropped by {s.GetType().Name}: {e.Message}"); }
        }
    }
}
