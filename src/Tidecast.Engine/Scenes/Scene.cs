namespace Tidecast.Engine;

/// <summary>A loaded scene: its name and a handle that changes with every load.</summary>
public readonly record struct Scene(string name, int handle)
{
    public bool isValid => handle != 0;
}

/// <summary>A scene load in progress; <see cref="completed"/> is called on a later frame when it is done.</summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0.9f;
    public Action<AsyncOperation>? completed;
    public override bool keepWaiting => !isDone;
}
