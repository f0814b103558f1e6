using Tidecast.Online.Database;

namespace Tidecast.Game.Ranking;

/// <summary>What the dependency check of the database found.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableMissing, UnavailableOther }

/// <summary>
/// The cloud database the ranking runs on: a check that it can be reached (which also signs this machine in),
/// then its default instance and the id the server knows this player by.
/// </summary>
public interface ICloudDatabasePackage
{
    Task<DependencyStatus> CheckDependenciesAsync();

    /// <summary>The database after a check answered <see cref="DependencyStatus.Available"/>; null before.</summary>
    CloudDatabase? defaultInstance { get; }

    /// <summary>The signed-in player's id on the server ("" before the check).</summary>
    string playerId { get; }
}

/// <summary>No database on this machine (offline, or no server configured).</summary>
public sealed class UnavailableCloudDatabasePackage : ICloudDatabasePackage
{
    public Task<DependencyStatus> CheckDependenciesAsync() => Task.FromResult(DependencyStatus.UnavailableDisabled);
    public CloudDatabase? defaultInstance => null;
    public string playerId => "";
}
