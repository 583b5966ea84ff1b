/*
 * Turns each life-cycle call into a "Label.Method" entry, so a test can read the order of calls
 * from one list. Several recorders may share a journal and are told apart by their label. OnUpdate
 * lets a test run its own code inside the frame, and the two routines and Ping mark when
 * coroutines and timed calls run.
 */
using System.Collections;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Tests.Core;

/// <summary>A behaviour that writes every life-cycle call it gets into a shared journal.</summary>
public class Recorder : MonoBehaviour
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "r";

    public Action<Recorder>? OnUpdate { get; set; }

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void FixedUpdate() => Journal.Add($"{Label}.FixedUpdate");

    protected internal override void Update()
    {
        // Written before the hook runs, so the entry is there even when the hook throws.
        Journal.Add($"{Label}.Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");

    /// <summary>
    /// Called by name through Invoke, so it needs no caller in code.
    /// </summary>
    public void Ping() => Journal.Add($"{Label}.Ping");

    public IEnumerator EndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Journal.Add($"{Label}.EndOfFrame");
    }

    public IEnumerator NextFrame()
    {
        yield return null;
        Journal.Add($"{Label}.Routine");
    }
}
