using System.Collections;

namespace Palmshot.Engine.Core;

/// <summary>A running routine started with <see cref="MonoBehaviour.StartCoroutine"/>; yield it to wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal MonoBehaviour Owner { get; }

    internal Stack<IEnumerator> Stack { get; } = new();

    internal object? Waiting { get; set; }

    internal double WakeTime { get; set; }

    internal int WaitFrame { get; set; }
}
