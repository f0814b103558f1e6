using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Tidecast.Engine;

namespace Tidecast.Game.Util.Clock;

/// <summary>
/// A clock that the player cannot wind by changing the system time.
/// <para>
/// "Now" is a reference moment plus the monotonic time elapsed since the reference was taken
/// (Stopwatch ticks), so moving the system clock while the game runs has no effect in either
/// direction. The reference is the system time at start-up, or the last time this clock saw in an
/// earlier run when that is later (the system clock was moved back while the game was closed:
/// <see cref="isSystemClockRolledBack"/> tells so). <see cref="SetReference"/> re-anchors the clock,
/// for example on a trusted server time.
/// </para>
/// <para>
/// Limits: the system clock moved forward while the game is closed cannot be told apart from
/// time really passing, so a chest can be finished that way (only a server time fixes that). The
/// last-seen time lives in a plain file the player could edit or delete. The monotonic clock does
/// not run while the machine sleeps, so after a suspend this clock lags behind the real time until
/// the next start. Time zone changes do not move it (it counts in UTC).
/// </para>
/// </summary>
public sealed class DeviceClock : IClock
{
    /// <summary>Backward steps of the system clock smaller than this (network time corrections) are not reported.</summary>
    public static readonly TimeSpan RollbackTolerance = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Times outside this range are not believed (a damaged or edited last-seen file, a wild server
    /// answer): they are ignored with a warning. It also keeps every date the game derives from "now"
    /// far from the ends of <see cref="DateTime"/>, where adding a duration would overflow.
    /// </summary>
    public static readonly DateTime SaneMinUtc = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <inheritdoc cref="SaneMinUtc"/>
    public static readonly DateTime SaneMaxUtc = new(2200, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>True for a time the clock may take as "now" or as a last-seen time.</summary>
    public static bool IsSane(DateTime utc) => utc >= SaneMinUtc && utc <= SaneMaxUtc;

    /// <summary>The last-seen file's name beside the save.</summary>
    public const string StateFileName = "zzzz_clock.txt";

    /// <summary>How often <see cref="Tick"/> rewrites the last-seen file at most.</summary>
    public static readonly TimeSpan PersistInterval = TimeSpan.FromMinutes(1);

    readonly IClock m_system;
    readonly Func<TimeSpan> m_monotonic;
    readonly string? m_stateFile;
    DateTime m_referenceUtc;
    TimeSpan m_referenceElapsed;
    DateTime m_lastPersistedUtc = DateTime.MinValue;
    bool m_writeFailed;

    /// <param name="system">the system clock read once for the reference</param>
    /// <param name="monotonic">time elapsed on a clock that only moves forward</param>
    /// <param name="stateFile">file holding the last-seen time between runs; null keeps nothing</param>
    public DeviceClock(IClock system, Func<TimeSpan> monotonic, string? stateFile)
    {
        m_system = system;
        m_monotonic = monotonic;
        m_stateFile = stateFile;

        var systemUtc = system.UtcNow;
        if (!IsSane(systemUtc))
        {
            Debug.LogWarning($"device clock: the system time {systemUtc:O} is out of range; counting from {SaneMinUtc:yyyy-MM-dd}");
            systemUtc = systemUtc < SaneMinUtc ? SaneMinUtc : SaneMaxUtc;
        }
        lastSeenUtc = ReadLastSeen(stateFile);
        var reference = systemUtc;
        if (lastSeenUtc is { } seen && seen > systemUtc)
        {
            // Never run behind a moment the game has already seen.
            reference = seen;
            if (seen - systemUtc > RollbackTolerance)
            {
                isSystemClockRolledBack = true;
                Debug.LogWarning($"device clock: the system clock is {(seen - systemUtc).TotalSeconds:0} s behind the last time seen by the game; keeping the game's time");
            }
        }
        m_referenceUtc = reference;
        m_referenceElapsed = monotonic();
    }

    /// <summary>A clock over the system time and the Stopwatch, remembering the last-seen time in <paramref name="stateFile"/> (null: nothing kept).</summary>
    public static DeviceClock CreateDefault(string? stateFile)
    {
        long start = Stopwatch.GetTimestamp();
        return new DeviceClock(SystemClock.instance, () => Stopwatch.GetElapsedTime(start), stateFile);
    }

    /// <summary>Raised when the last-seen file stops taking writes (again after it was written once more).</summary>
    public event Action<StorageFault, string>? writeFailed;

    /// <summary>This clock keeps its last-seen time in a file between runs.</summary>
    public bool isPersistent => m_stateFile != null;

    /// <summary>The last-seen time read from the state file at construction, if any.</summary>
    public DateTime? lastSeenUtc { get; }

    /// <summary>At start-up the system clock was behind the last time seen in an earlier run.</summary>
    public bool isSystemClockRolledBack { get; }

    public DateTime UtcNow
    {
        get
        {
            // The reference is sane, but a monotonic source that jumps (a test's, a broken timer) must not overflow.
            var elapsed = m_monotonic() - m_referenceElapsed;
            var room = SaneMaxUtc - m_referenceUtc;
            return elapsed > room ? SaneMaxUtc : m_referenceUtc + elapsed;
        }
    }

    public DateTime Now => UtcNow.ToLocalTime();

    /// <summary>How far the system clock is ahead of this clock (negative: behind); shows manual changes.</summary>
    public TimeSpan systemClockOffset => m_system.UtcNow - UtcNow;

    /// <summary>Re-anchors "now" on a trusted time, such as a server's; the clock runs on from there.</summary>
    public void SetReference(DateTime trustedTime)
    {
        var utc = trustedTime.Kind == DateTimeKind.Utc ? trustedTime : trustedTime.ToUniversalTime();
        if (!IsSane(utc))
        {
            Debug.LogWarning($"device clock: ignoring the reference time {utc:O}, which is out of range");
            return;
        }
        m_referenceUtc = utc;
        m_referenceElapsed = m_monotonic();
    }

    /// <summary>Writes the current time as the last-seen time when the last write is older than <see cref="PersistInterval"/>.</summary>
    public void Tick()
    {
        if (UtcNow - m_lastPersistedUtc >= PersistInterval) SaveState();
    }

    /// <summary>Writes the current time as the last-seen time (never an earlier one than read at start). Failures are logged.</summary>
    public void SaveState()
    {
        if (m_stateFile == null) return;
        var now = UtcNow;
        // Also after a failure: a full disk is tried again after the interval, not on every save.
        m_lastPersistedUtc = now;
        var tmp = m_stateFile + ".tmp";
        try
        {
            var fs = FileSystem.current;
            var dir = Path.GetDirectoryName(Path.GetFullPath(m_stateFile));
            if (!string.IsNullOrEmpty(dir)) fs.CreateDirectory(dir);
            using (var stream = fs.Open(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                stream.Write(System.Text.Encoding.ASCII.GetBytes(now.Ticks.ToString(CultureInfo.InvariantCulture)));
            fs.Move(tmp, m_stateFile, true);
            if (m_writeFailed) Debug.Log("device clock: " + m_stateFile + " is written again");
            m_writeFailed = false;
        }
        catch (Exception e)
        {
            try { FileSystem.current.Delete(tmp); }
            catch (Exception) { /* nothing was there, or the folder takes no change at all */ }
            if (!m_writeFailed)
            {
                Debug.LogError("device clock: cannot write " + m_stateFile + ": " + e.Message);
                writeFailed?.Invoke(StorageFaults.Classify(e, m_stateFile, tmp), m_stateFile);
            }
            m_writeFailed = true;
        }
    }

    static DateTime? ReadLastSeen(string? stateFile)
    {
        if (stateFile == null) return null;
        try
        {
            var fs = FileSystem.current;
            if (!fs.FileExists(stateFile)) return null;
            var bytes = fs.ReadAllBytes(stateFile);
            // The file holds one number; anything long is not ours.
            var text = System.Text.Encoding.UTF8.GetString(bytes, 0, Math.Min(bytes.Length, 64)).Trim();
            if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
                && ticks >= SaneMinUtc.Ticks && ticks <= SaneMaxUtc.Ticks)
                return new DateTime(ticks, DateTimeKind.Utc);
            Debug.LogWarning("device clock: ignoring the last-seen file " + stateFile + ": '" + (text.Length > 40 ? text[..40] + "…" : text)
                + "' is not a time between " + SaneMinUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " and " + SaneMaxUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        }
        catch (Exception e)
        {
            Debug.LogWarning("device clock: cannot read " + stateFile + ": " + e.Message);
        }
        return null;
    }
}
