using Tidecast.Server.Hosting;

namespace Tidecast.Server.Database.Rules;

/// <summary>
/// A tree every signed-in player may read and write without checks, "scratch/**", for tests and
/// benchmarks of the database itself. Only a server started with <see cref="ServerSettings.ScratchTree"/>
/// has it; a game server leaves it closed like every path no rule names.
/// </summary>
public sealed class ScratchDatabaseRules(ServerSettings settings) : IDatabaseRuleModule
{
    public const string Root = "scratch";

    public void Register(DatabaseRules rules)
    {
        if (settings.ScratchTree) rules.Allow(Root + "/**", read: _ => true, write: _ => true);
    }
}
