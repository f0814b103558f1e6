namespace Tidecast.Game.Data.Save;

/// <summary>What <see cref="SaveStore.Load"/> found.</summary>
public sealed class LoadResult
{
    /// <summary>The profile read, or null when no file gave a usable one.</summary>
    public User? user { get; init; }

    /// <summary>The file the profile came from, or null.</summary>
    public string? sourcePath { get; init; }

    /// <summary>Some save file existed (usable or not).</summary>
    public bool anyFileFound { get; init; }

    /// <summary>
    /// The files could not be judged (cipher settings missing, files unreadable): nothing was
    /// put aside and saving stays refused so they are not overwritten.
    /// </summary>
    public bool undecided { get; init; }

    /// <summary>One line per file that was not used, with the reason.</summary>
    public IReadOnlyList<string> problems { get; init; } = [];

    /// <summary>What was mended in the profile read (it then never replaces the backup); empty when nothing was.</summary>
    public IReadOnlyList<string> repairs { get; init; } = [];

    /// <summary>The profile was checked against sound tables (always false when the store has none).</summary>
    public bool checkedAgainstTables { get; init; }
}
