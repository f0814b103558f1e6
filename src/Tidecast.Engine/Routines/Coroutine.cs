namespace Tidecast.Engine;

/// <summary>Handle of a running routine: yield it to wait for the routine's end, or pass it to StopCoroutine.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Routine? m_routine;
    internal int m_generation;

    /// <summary>True until the routine has finished or was stopped.</summary>
    public bool isRunning => m_routine != null && m_routine.generation == m_generation && m_routine.active;
}
