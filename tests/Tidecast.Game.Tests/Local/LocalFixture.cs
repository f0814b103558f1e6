/*
 * Supplies the other tests with a LocalManager whose table reader and language detector are
 * replaced by in-memory delegates, and with a scope that records log lines. Make does not call
 * Init; the caller does, usually inside CaptureLog, because each table left out of the dictionary
 * logs errors.
 */
using Tidecast.Game.Local;

namespace Tidecast.Game.Tests.Local;

/// <summary>A text service over tables held in memory, detecting a chosen language.</summary>
internal static class LocalFixture
{
    public static LocalManager Make(Dictionary<string, string> tables,
        LocalManager.Language detected = LocalManager.Language.En)
    {
        // An unknown name yields null, which the manager treats as a missing table.
        var manager = new LocalManager
        {
            m_readTable = name => tables.TryGetValue(name, out var text) ? text : null,
            m_detectLanguage = () => detected,
        };
        return manager;
    }

    /// <summary>Captures every log line written while the returned scope is open.</summary>
    public static LogCapture CaptureLog() => new();

    internal sealed class LogCapture : IDisposable
    {
        public readonly List<(Tidecast.Engine.LogLevel level, string message)> lines = new();
        /// <summary>
        /// Field initializers run before the constructor body, so this holds the setting from
        /// before the console is switched off. Nested scopes must therefore be closed in reverse
        /// order.
        /// </summary>
        readonly bool m_console = Tidecast.Engine.Debug.ConsoleEnabled;

        public LogCapture()
        {
            Tidecast.Engine.Debug.ConsoleEnabled = false;
            Tidecast.Engine.Debug.LogReceived += OnLog;
        }

        void OnLog(Tidecast.Engine.LogLevel level, string message)
        {
            // The lock keeps the list intact if lines are logged from several threads.
            lock (lines) lines.Add((level, message));
        }

        public void Dispose()
        {
            Tidecast.Engine.Debug.LogReceived -= OnLog;
            Tidecast.Engine.Debug.ConsoleEnabled = m_console;
        }
    }
}
