namespace Tidecast.Server.Hosting;

/// <summary>Where grain state and cluster membership live.</summary>
public enum StorageKind
{
    /// <summary>One silo, localhost clustering, a SQLite file in the data folder: no setup.</summary>
    Embedded,
    /// <summary>A cluster: PostgreSQL holds grain state and membership.</summary>
    Postgres,
}

/// <summary>
/// Every setting of the server. Read from the command line ("--port 7350") and from environment
/// variables ("TIDECAST_PORT=7350"); see <see cref="ServerSettingsReader"/> for the names.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>Address Kestrel listens on; port 0 picks a free port (tests).</summary>
    public string ListenAddress { get; set; } = "127.0.0.1";
    public int Port { get; set; } = 7350;

    /// <summary>The server's folder: the SQLite file, the generated token key, logs.</summary>
    public string DataDir { get; set; } = DefaultDataDir();

    public StorageKind Storage { get; set; } = StorageKind.Embedded;

    /// <summary>PostgreSQL connection string (cluster mode only).</summary>
    public string PostgresConnection { get; set; } = "";

    /// <summary>Orleans silo-to-silo port and gateway port; 0 picks a free one.</summary>
    public int SiloPort { get; set; } = 11111;
    public int GatewayPort { get; set; } = 30000;

    /// <summary>Address other silos reach this one at (cluster mode).</summary>
    public string AdvertisedAddress { get; set; } = "127.0.0.1";

    public string ClusterId { get; set; } = "tidecast";
    public string ServiceId { get; set; } = "tidecast";

    /// <summary>
    /// Base64 key that signs tokens. Every silo of a cluster needs the same one; when empty the
    /// server makes one at first start and keeps it in the data folder.
    /// </summary>
    public string TokenKey { get; set; } = "";

    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>How long a graceful shutdown waits for running commits and connections.</summary>
    public TimeSpan ShutdownTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Faster failure detection, for tests that kill silos.</summary>
    public bool FastFailureDetection { get; set; }

    /// <summary>Opens the database's "scratch" tree to every signed-in player, for tests and benchmarks; never on a game server.</summary>
    public bool ScratchTree { get; set; }

    /// <summary>
    /// When set, the server stops once the process with this id has ended: whoever started it (a test
    /// run, a game) cannot leave it behind by dying without stopping it.
    /// </summary>
    public int ExitWithProcess { get; set; }

    public ConnectionLimits Limits { get; set; } = new();

    public static string DefaultDataDir()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, "Tidecast", "server");
    }
}

/// <summary>Per-connection limits that keep one client from hurting the others.</summary>
public sealed class ConnectionLimits
{
    /// <summary>Largest frame accepted from a client, in bytes.</summary>
    public int MaxFrameBytes { get; set; } = 256 * 1024;

    /// <summary>Deepest JSON nesting accepted in a frame.</summary>
    public int MaxJsonDepth { get; set; } = 64;

    /// <summary>Requests queued or running on one connection at once.</summary>
    public int MaxPendingRequests { get; set; } = 64;

    /// <summary>Sustained requests per second on one connection, and the burst above it.</summary>
    public double RequestsPerSecond { get; set; } = 2000;
    public int RequestBurst { get; set; } = 4000;

    /// <summary>Frames waiting to be sent to one client; a reader that lets more pile up is disconnected.</summary>
    public int SendQueueFrames { get; set; } = 4096;

    /// <summary>Value listeners one connection may hold.</summary>
    public int MaxListeners { get; set; } = 256;

    /// <summary>Malformed frames tolerated on one connection before it is closed.</summary>
    public int MaxBadFrames { get; set; } = 1000;
}
