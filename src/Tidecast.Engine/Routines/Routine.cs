using System.Collections;

namespace Tidecast.Engine;

/// <summary>One running routine: a stack of enumerators (nested routines run inline) and what it waits on.</summary>
internal sealed class Routine
{
    public readonly Stack<IEnumerator> stack = new(4);
    public MonoBehaviour? owner;
    public bool active;
    public int generation;
    public Coroutine handle = new();

    public WaitKind wait;
    public double waitUntil;
    public CustomYieldInstruction? custom;
    public Coroutine? waitFor;
    public Tween? waitTween;
}

internal enum WaitKind : byte { NextFrame, Scaled, Realtime, EndOfFrame, Custom, Routine, Tween }
