namespace Tidecast.Server.Tests.Harness;

/// <summary>
/// A test that needs PostgreSQL: it runs when TIDECAST_TEST_POSTGRES holds a connection string
/// (scripts/test.sh starts a throwaway server and sets it) and is skipped, saying why, otherwise.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "TIDECAST_TEST_POSTGRES";

    public PostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(ConnectionString)) Skip = $"{Variable} is not set: run through scripts/test.sh, which starts PostgreSQL";
    }

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable);
}
