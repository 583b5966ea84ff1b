/*
 * Checks the order and timing of the life-cycle calls a component gets, from Awake to OnDestroy,
 * and how activation, parenting, destruction and exceptions change them. A Recorder writes each
 * call to a journal list, the test steps the host frame by frame, and the journal is then compared
 * with the expected sequence. The journal is handed over after AddComponent, so on an active
 * object Awake and OnEnable have already gone to the Recorder's own list. Tests that need those
 * two calls add the component to an inactive object and activate it later.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Tests.Core;

public class LifeCycleTests
{
    private static (EngineHost Host, List<string> Journal) NewHost()
    {
        var host = new EngineHost(new HostOptions { Seed = 1 });
        return (host, new List<string>());
    }

    [Fact]
    public void AwakeAndEnableRunAtOnceStartWaitsForTheFirstFrame()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var r = new GameObject("a").AddComponent<Recorder>();
        r.Journal = journal;

        // Awake ran inside AddComponent before the journal was swapped in; OnEnable also.
        Assert.Empty(journal);
        host.RunFrame();
        // FixedUpdate is filtered out because physics steps follow their own 0.02 s rhythm and are
        // not part of this order.
        Assert.Equal(new[] { "r.Start", "r.Update", "r.LateUpdate" }, journal.Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void OneFrameRunsThePhasesInOrder()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var go = new GameObject("a");
        // Inactive while the component is added, so Awake is held back until the journal is in
        // place.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        go.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, journal);
        journal.Clear();

        // Three frames of 1/60 s hold at least one 0.02 s physics step.
        r.StartCoroutine(r.NextFrame());
        r.StartCoroutine(r.EndOfFrame());
        // A delay of zero falls due in the next frame, after the routines and before LateUpdate.
        r.Invoke(nameof(Recorder.Ping), 0f);
        // Asked for before the first frame, yet that frame still runs all its phases; removal
        // comes at its end.
        Object.Destroy(go);
        host.RunFrame();
        host.RunFrame();

        // TakeWhile stops short of r.OnDestroy, so Append puts it back to close the list.
        var firstFrame = journal.TakeWhile(s => s != "r.OnDestroy").Append("r.OnDestroy").ToList();
        Assert.Equal(
            new[] { "r.Start", "r.Update", "r.Routine", "r.Ping", "r.LateUpdate", "r.EndOfFrame", "r.OnDisable", "r.OnDestroy" },
            firstFrame.Where(s => !s.EndsWith("FixedUpdate", StringComparison.Ordinal)));
        // The second frame must not update the destroyed object.
        Assert.DoesNotContain("r.Update", journal.SkipWhile(s => s != "r.OnDestroy"));
    }

    [Fact]
    public void FixedUpdateComesBeforeUpdateAndFollowsTheFixedStep()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var r = new GameObject("a").AddComponent<Recorder>();
        r.Journal = journal;
        host.RunFrames(60);

        // One second at a 0.02 s step is 50 physics steps.
        Assert.Equal(50, journal.Count(s => s == "r.FixedUpdate"));
        Assert.Equal(60, journal.Count(s => s == "r.Update"));
        var firstFixed = journal.IndexOf("r.FixedUpdate");
        // Start belongs to frame 1, while the first physics step falls in frame 2, once 0.0333 s
        // have gathered.
        Assert.True(journal.IndexOf("r.Start") < firstFixed);
    }

    [Fact]
    public void ObjectsMadeDuringUpdateStartOnTheNextFrameBeforeTheirUpdate()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var spawner = new GameObject("spawner").AddComponent<Recorder>();
        spawner.Journal = journal;
        spawner.Label = "s";
        spawner.OnUpdate = s =>
        {
            // True in the first frame only, so the spawner makes a single child.
            if (Time.FrameCountForTests() == 1)
            {
                var child = new GameObject("child").AddComponent<Recorder>();
                child.Journal = journal;
                child.Label = "c";
            }
        };
        host.RunFrame();
        Assert.DoesNotContain("c.Update", journal);
        // Cleared so that both indexes below come from the second frame.
        journal.Clear();
        host.RunFrame();
        var cStart = journal.IndexOf("c.Start");
        var cUpdate = journal.IndexOf("c.Update");
        // IndexOf gives -1 for a missing entry, which would pass the comparison alone, hence the
        // check that Start was found.
        Assert.True(cStart >= 0 && cStart < cUpdate, string.Join(",", journal));
    }

    [Fact]
    public void DisablingStopsUpdatesAndEnablingResumesWithoutASecondStart()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var r = new GameObject("a").AddComponent<Recorder>();
        r.Journal = journal;
        host.RunFrame();
        r.Enabled = false;
        host.RunFrames(3);
        // The one Update is from the frame before disabling; the three frames after it add none.
        Assert.Equal(1, journal.Count(s => s == "r.Update"));
        r.Enabled = true;
        host.RunFrame();
        Assert.Equal(2, journal.Count(s => s == "r.Update"));
        Assert.Equal(1, journal.Count(s => s == "r.Start"));
        // A single OnEnable is expected because the one from AddComponent went to the Recorder's
        // first list.
        Assert.Equal(new[] { "r.OnDisable", "r.OnEnable" }, journal.Where(s => s is "r.OnDisable" or "r.OnEnable"));
    }

    [Fact]
    public void DeactivatingAParentSilencesTheWholeSubtree()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Journal = journal;
        host.RunFrame();
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Deactivating the parent leaves the child's own flag set; only its state in the hierarchy
        // changes.
        Assert.True(child.ActiveSelf);
        host.RunFrames(2);
        Assert.Equal(1, journal.Count(s => s == "r.Update"));
        Assert.Contains("r.OnDisable", journal);
        // Find passes over objects that are inactive through a parent.
        Assert.Null(GameObject.Find("c"));
    }

    [Fact]
    public void AComponentOnAnInactiveObjectAwakesOnlyWhenTheObjectFirstActivates()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var go = new GameObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        host.RunFrames(2);
        Assert.Empty(journal);
        go.SetActive(true);
        go.SetActive(false);
        go.SetActive(true);
        // The second activation repeats OnEnable but not Awake, which runs once per component.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.OnDisable", "r.OnEnable" }, journal);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrameAndTakesChildren()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var parent = new GameObject("p") { Tag = "Dirty" };
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Journal = journal;
        var destroyer = new GameObject("d").AddComponent<Recorder>();
        var seenAfterDestroy = false;
        destroyer.OnUpdate = _ =>
        {
            Object.Destroy(parent);
            // Right after the request, in the same Update, the parent can still be found by tag
            // and the child still counts as alive.
            seenAfterDestroy = GameObject.FindWithTag("Dirty") is not null && (bool)child;
        };
        host.RunFrame();
        Assert.True(seenAfterDestroy);
        // A destroyed object converts to false although the C# reference is not null, so
        // IsDestroyed can still be read below.
        Assert.False(parent);
        Assert.False(child);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.Equal(new[] { "r.OnDisable", "r.OnDestroy" }, journal.Where(s => s is "r.OnDisable" or "r.OnDestroy"));
        Assert.Null(GameObject.FindWithTag("Dirty"));
        // Destroyed objects also leave the scene's root list.
        Assert.DoesNotContain(host.Scenes.ActiveScene.RootObjects, g => g.Name is "p" or "c");
    }

    [Fact]
    public void DestroyWithADelayWaitsScaledSeconds()
    {
        var (host, _) = NewHost();
        using var __ = host;
        var go = new GameObject("a");
        Object.Destroy(go, 0.5f);
        // 29 frames are 0.483 s, just short of the delay; two more make 0.517 s, just past it.
        host.RunFrames(29);
        Assert.True(go);
        host.RunFrames(2);
        Assert.False(go);
    }

    [Fact]
    public void AnExceptionInOneComponentIsLoggedAndCountedAndTheFrameGoesOn()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var bad = new GameObject("bad").AddComponent<Recorder>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = new GameObject("good").AddComponent<Recorder>();
        good.Journal = journal;
        host.RunFrames(3);
        // One exception per frame: the component stays enabled after throwing and is called again
        // in each of the three frames.
        Assert.Equal(3, host.ExceptionCount);
        Assert.Equal(3, journal.Count(s => s == "r.Update"));
        Assert.True(host.Log.Contains("boom"));
        // The log entry names the component's type and its object, so the source of the error can
        // be found.
        Assert.True(host.Log.Contains("Recorder.Frame on 'bad'"));
    }
}
