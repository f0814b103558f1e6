using Tidecast.Engine;

namespace Tidecast.Game.PluginManaged.Analytics;

/// <summary>The analytics service: events with optional parameters and user properties.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters = null);
    void SetUserProperty(string name, string value);
}

/// <summary>Without an analytics backend, events go to the log (verbose level) so they can be checked.</summary>
public sealed class LogAnalyticsService : IAnalyticsService
{
    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
    {
        // Screen changes send an event each: the line is only made when someone reads verbose lines.
        if (Debug.MinimumLevel > LogLevel.Verbose) return;
        Debug.LogVerbose(parameters == null || parameters.Count == 0
            ? $"analytics: {name}"
            : $"analytics: {name} {string.Join(", ", parameters.Select(p => p.Key + "=" + p.Value))}");
    }

    public void SetUserProperty(string name, string value) => Debug.LogVerbose($"analytics: property {name}={value}");
}

/// <summary>Keeps every event in memory; for tests.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    public readonly List<(string name, IReadOnlyList<KeyValuePair<string, object>> parameters)> events = new();
    public readonly Dictionary<string, string> properties = new();

    public void LogEvent(string name, IReadOnlyList<KeyValuePair<string, object>>? parameters = null)
        => events.Add((name, parameters ?? Array.Empty<KeyValuePair<string, object>>()));

    public void SetUserProperty(string name, string value) => properties[name] = value;
}
