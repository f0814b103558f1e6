namespace Tidecast.Engine;

/// <summary>Base of the objects a routine can yield to wait on something.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits for scaled seconds: a time scale of 0 holds it forever.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Waits for real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame instance = new();
}

/// <summary>A wait decided by <see cref="keepWaiting"/>, asked once per frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    readonly Func<bool> m_predicate;
    public WaitUntil(Func<bool> predicate) => m_predicate = predicate;
    public override bool keepWaiting => !m_predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    readonly Func<bool> m_predicate;
    public WaitWhile(Func<bool> predicate) => m_predicate = predicate;
    public override bool keepWaiting => m_predicate();
}
