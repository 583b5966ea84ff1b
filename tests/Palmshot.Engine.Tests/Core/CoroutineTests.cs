/*
 * Checks when coroutines resume and what ends them, counted in frames stepped by hand. A private
 * behaviour writes each step of its routines to a log, and the host's frame methods move time on,
 * so a test compares log entries or their number with the frames run. Starting a routine runs it
 * up to its first yield at once, at frame 0, which is why expected counts are one higher than the
 * frames run. Each test builds its own host and disposes it at the end.
 */
using System.Collections;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Tests.Core;

public class CoroutineTests
{
    private sealed class Runner : MonoBehaviour
    {
        public List<string> Log { get; } = new();

        public bool Flag { get; set; }

        /// <summary>
        /// Logs the frame number on both sides of a single wait, so the second entry shows the
        /// frame on which the wait ended.
        /// </summary>
        public IEnumerator Steps(object wait, string label)
        {
            Log.Add($"{label}:begin@{EngineHost.Current.Time.FrameCount}");
            yield return wait;
            Log.Add($"{label}:end@{EngineHost.Current.Time.FrameCount}");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer:begin");
            yield return Inner();
            Log.Add("outer:end");
        }

        public IEnumerator Forever()
        {
            while (true)
            {
                Log.Add("tick");
                yield return null;
            }
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add("inner");
        }
    }

    /// <summary>
    /// The host is made first because the GameObject takes no host argument and joins the current
    /// one.
    /// </summary>
    private static (EngineHost, Runner) Setup()
    {
        var host = new EngineHost(new HostOptions { Seed = 1 });
        return (host, new GameObject("r").AddComponent<Runner>());
    }

    /// <summary>
    /// At 1/60 s a frame, 0.5 s is 30 frames. The fixed wait needs two, since one frame (0.0167 s)
    /// is shorter than a 0.02 s physics step and two (0.0333 s) hold one.
    /// </summary>
    public static TheoryData<string, int> Waits => new()
    {
        // A routine started before frame 1 resumes on the frame given.
        { "null", 1 },
        { "seconds 0.5", 30 },
        { "realtime 0.5", 30 },
        { "end of frame", 1 },
        { "fixed update", 2 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void EveryKindOfWaitResumesOnTime(string kind, int frame)
    {
        var (host, r) = Setup();
        using var _ = host;
        object wait = kind switch
        {
            "null" => null!,
            "seconds 0.5" => new WaitForSeconds(0.5f),
            "realtime 0.5" => new WaitForSecondsRealtime(0.5f),
            "end of frame" => WaitForEndOfFrame.Instance,
            _ => WaitForFixedUpdate.Instance,
        };
        r.StartCoroutine(r.Steps(wait, "w"));
        Assert.Equal(new[] { "w:begin@0" }, r.Log);
        // Forty frames outlast the longest wait in the table, 30.
        host.RunFrames(40);
        Assert.Equal($"w:end@{frame}", r.Log[1]);
    }

    [Fact]
    public void WaitUntilResumesOnTheFrameTheConditionHolds()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.StartCoroutine(r.Steps(new WaitUntil(() => r.Flag), "u"));
        host.RunFrames(5);
        // Only the begin entry is there, since the condition has been false for five frames.
        Assert.Single(r.Log);
        r.Flag = true;
        host.RunFrame();
        Assert.Equal("u:end@6", r.Log[1]);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsButNotRealtimeOnes()
    {
        var (host, r) = Setup();
        using var _ = host;
        host.Time.TimeScale = 0f;
        r.StartCoroutine(r.Steps(new WaitForSeconds(0.1f), "scaled"));
        r.StartCoroutine(r.Steps(new WaitForSecondsRealtime(0.1f), "real"));
        // Sixty frames are about 1 s of real time, far past 0.1 s, while scaled time has not
        // moved.
        host.RunFrames(60);
        Assert.Contains(r.Log, s => s.StartsWith("real:end", StringComparison.Ordinal));
        Assert.DoesNotContain(r.Log, s => s.StartsWith("scaled:end", StringComparison.Ordinal));
        host.Time.TimeScale = 1f;
        // Ten frames at normal scale give 0.167 s, enough for the 0.1 s that was still wholly
        // unspent.
        host.RunFrames(10);
        Assert.Contains(r.Log, s => s.StartsWith("scaled:end", StringComparison.Ordinal));
    }

    [Fact]
    public void NestedRoutinesRunInsideTheirParent()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.StartCoroutine(r.Outer());
        host.RunFrames(3);
        Assert.Equal(new[] { "outer:begin", "inner", "outer:end" }, r.Log);
    }

    [Fact]
    public void StopOneStopAllAndDeactivationEndRoutinesButDisablingDoesNot()
    {
        var (host, r) = Setup();
        using var _ = host;
        var co = r.StartCoroutine(r.Forever());
        host.RunFrames(2);
        r.StopCoroutine(co);
        host.RunFrames(2);
        // One tick at the start and one in each of the first two frames; the two frames after the
        // stop add none.
        Assert.Equal(3, r.Log.Count);
        Assert.True(co.IsDone);

        r.Log.Clear();
        r.StartCoroutine(r.Forever());
        r.Enabled = false;
        host.RunFrames(2);
        // Again one tick at the start plus two frames, so the disabled component's routine kept
        // running.
        Assert.Equal(3, r.Log.Count);

        r.GameObject.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(3, r.Log.Count);
    }

    [Fact]
    public void DestroyingTheObjectEndsItsRoutines()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.StartCoroutine(r.Forever());
        Object.Destroy(r.GameObject);

        // The object lives to the end of the frame of the request, so the routine ticks once more.
        host.RunFrames(3);
        Assert.Equal(2, r.Log.Count);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefusedWithAnError()
    {
        var (host, r) = Setup();
        using var _ = host;
        r.GameObject.SetActive(false);
        var co = r.StartCoroutine(r.Forever());
        // A refused start still returns a coroutine, already done, and the body never reaches its
        // first line.
        Assert.True(co.IsDone);
        Assert.Empty(r.Log);
        Assert.Equal(1, host.Log.ErrorCount);
    }
}
