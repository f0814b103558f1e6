using Tidecast.Engine;

namespace Tidecast.Engine.Tests;

/// <summary>
/// The engine keeps one world per process, so engine tests run one at a time and each starts from a fresh
/// world.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "engine";
}

[Collection(EngineCollection.Name)]
public abstract class EngineTest : IDisposable
{
    protected readonly HeadlessHost host = new(60f);
    protected readonly List<string> logs = new();
    readonly Action<LogLevel, string> m_logHandler;

    protected EngineTest()
    {
        World.Reset();
        Debug.ConsoleEnabled = false;
        m_logHandler = (_, m) => { lock (logs) logs.Add(m); };
        Debug.LogReceived += m_logHandler;
    }

    public virtual void Dispose()
    {
        Debug.LogReceived -= m_logHandler;
        World.Reset();
    }
}
