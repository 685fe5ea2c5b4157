using System.Collections;

namespace Snapform.Engine;

/// <summary>Handle of a running timed routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal enum WaitKind { None, NextFrame, Seconds, Realtime, Custom, Routine, EndOfFrame }

    internal Coroutine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Root = body;
        Stack.Push(body);
    }

    internal Component Owner { get; }
    internal IEnumerator Root { get; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal CustomYieldInstruction? Custom;
    internal Coroutine? Awaited;

    public bool IsDone { get; internal set; }
}
