/*
 * Checks what copying an object does to the references inside it, how templates and scenes create
 * and keep objects, and that hosts and random sources behave independently. The copy tests build a
 * small hierarchy whose components point at parts inside and outside it, then compare original and
 * copy by identity. Static calls such as GameObject.Find act on the current host, so each of those
 * tests creates a host first.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Scenes;

namespace Palmshot.Engine.Tests.Core;

public class CopyAndSceneTests
{
    /// <summary>
    /// Carries one field of each kind that a copy treats differently: a reference inside the
    /// hierarchy, one outside it, a list, an array and a plain counter.
    /// </summary>
    private sealed class Holder : MonoBehaviour
    {
        public Transform? Tip;
        public GameObject? Outside;
        public List<Transform> Marks = new();
        public int[] Numbers = { 1, 2 };
        public int Awakes;

        protected internal override void Awake() => Awakes++;
    }

    /// <summary>
    /// The attribute decides the outcome: entries marked Serializable are duplicated with the
    /// component, while a Note, which lacks it, stays one shared object.
    /// </summary>
    [Serializable]
    private sealed class Entry
    {
        public Transform? Part;
        public Entry? Inner;
    }

    private sealed class Note
    {
        public Transform? Part;
    }

    private sealed class EntryHolder : MonoBehaviour
    {
        public List<Entry> List = new();
        public Entry[] Array = new Entry[1];
        public Entry? Single;
        public Note? Shared;
    }

    [Fact]
    public void PlainSerializableEntriesAreCopiedAndPointAtTheCopysPartsWhileOtherPlainObjectsAreShared()
    {
        using var host = new EngineHost();
        var root = new GameObject("Cloud");
        var face = new GameObject("Face");
        face.Transform.SetParent(root.Transform);
        var holder = root.AddComponent<EntryHolder>();
        holder.List.Add(new Entry { Part = face.Transform });
        holder.Array[0] = new Entry { Part = face.Transform };
        holder.Single = new Entry { Inner = new Entry { Part = face.Transform } };
        holder.Shared = new Note { Part = face.Transform };
        // Closes a loop, Single to Inner and back to Single. The copy has to remember the objects
        // it has already duplicated, or it would recurse without end.
        holder.Single.Inner.Inner = holder.Single;

        var copy = Object.Instantiate(root);
        var h = copy.GetComponent<EntryHolder>()!;
        var copiedFace = copy.Transform.Find("Face");
        Assert.NotNull(copiedFace);
        var entries = new (Entry Original, Entry Copy)[]
        {
            (holder.List[0], h.List[0]),
            (holder.Array[0], h.Array[0]),
            (holder.Single.Inner, h.Single!.Inner!),
        };
        foreach (var (original, copied) in entries)
        {
            Assert.NotSame(original, copied);
            Assert.Same(copiedFace, copied.Part);
            // The original must still point at its own face, so redirecting references may touch
            // only the copy.
            Assert.Same(face.Transform, original.Part);
        }

        // The loop is rebuilt among the copied entries and does not lead back into the original.
        Assert.Same(h.Single, h.Single.Inner!.Inner);
        Assert.Same(holder.Shared, h.Shared);
    }

    /// <summary>
    /// Builds a root with a child tip one unit above it. With outside null the hand holds no
    /// reference beyond itself, as the template test needs.
    /// </summary>
    private static GameObject BuildHand(GameObject? outside)
    {
        var root = new GameObject("Hand") { Tag = "Player" };
        var tip = new GameObject("Tip");
        tip.Transform.SetParent(root.Transform);
        tip.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var holder = root.AddComponent<Holder>();
        holder.Tip = tip.Transform;
        holder.Outside = outside;
        holder.Marks.Add(tip.Transform);
        return root;
    }

    [Fact]
    public void ACopyPointsAtItsOwnPartsAndSharesOutsideOnes()
    {
        using var host = new EngineHost();
        var outside = new GameObject("Camera");
        var original = BuildHand(outside);
        var copy = Object.Instantiate(original, new Vector3(5f, 0f, 0f), Quaternion.Identity);

        var h = copy.GetComponent<Holder>()!;
        var o = original.GetComponent<Holder>()!;
        Assert.NotSame(o, h);
        Assert.Same(copy.Transform.Find("Tip"), h.Tip);
        Assert.Same(outside, h.Outside);
        Assert.Same(h.Tip, h.Marks[0]);
        Assert.NotSame(o.Marks, h.Marks);
        // Writing through the copy's array must not reach the original, which shows the array
        // itself was duplicated.
        h.Numbers[0] = 9;
        Assert.Equal(1, o.Numbers[0]);
        // Fields are copied as they are, then the copy wakes once.
        Assert.Equal(o.Awakes + 1, h.Awakes);
        Assert.Equal("Player", copy.Tag);
        // The root is placed at (5, 0, 0) and the tip keeps its local (0, 1, 0), giving (5, 1, 0).
        Assert.Equal(new Vector3(5f, 1f, 0f), h.Tip!.Position);
        Assert.NotEqual(original.InstanceId, copy.InstanceId);
    }

    [Fact]
    public void TemplatesAreAssetsUntilCopied()
    {
        using var host = new EngineHost();
        var builds = 0;
        // The factory runs on first load and its result is kept, so loading twice gives the same
        // object and one build.
        host.Templates.Register("Levels/Hand", () =>
        {
            builds++;
            return BuildHand(null);
        });
        var asset = Resources.Load("Levels/Hand")!;
        Assert.Same(asset, Resources.Load("Levels/Hand"));
        Assert.Equal(1, builds);
        // A loaded template is in no scene, its components have not woken, and tag searches do not
        // find it.
        Assert.Null(asset.Scene);
        Assert.Equal(0, asset.GetComponent<Holder>()!.Awakes);
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Null(Resources.Load("Nope"));

        var parent = new GameObject("Level");
        var live = Object.Instantiate(asset, parent.Transform);
        Assert.Same(parent.Transform, live.Transform.Parent);
        // The template's count was 0, so 1 means that only the live copy woke, and just once.
        Assert.Equal(1, live.GetComponent<Holder>()!.Awakes);
        Assert.Same(live, GameObject.FindWithTag("Player"));
        Assert.Equal("Hand", live.Name);
    }

    [Fact]
    public void LoadingASceneKeepsOnlyPersistentObjects()
    {
        using var host = new EngineHost();
        host.Scenes.Register(0, "loading", _ => new GameObject("Root"));
        host.Scenes.Register(1, "game", _ => new GameObject("Board"));
        host.Scenes.LoadScene(0);
        var root = GameObject.Find("Root")!;
        // Without this mark the root would go away with the "loading" scene when "game" becomes
        // active.
        Object.DontDestroyOnLoad(root);
        var op = host.Scenes.LoadSceneAsync(1);
        // Holding activation back stops progress at 0.9 and keeps the old scene active, however
        // many frames run. Once it is allowed, a single frame completes the load.
        op.AllowSceneActivation = false;
        host.RunFrames(20);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal("loading", host.Scenes.ActiveScene.Name);
        op.AllowSceneActivation = true;
        host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("game", host.Scenes.ActiveScene.Name);
        Assert.True(root);
        Assert.NotNull(GameObject.Find("Board"));
        Assert.Equal(1, host.Scenes.IndexOf("game"));
    }

    [Fact]
    public void HostsDoNotShareState()
    {
        using var a = new EngineHost(new HostOptions { Seed = 7 });
        // Must be the first draw from a, because it is compared with the first draw from b under
        // the same seed.
        var first = Rand.Range(0, 1000);
        new GameObject("only-in-a") { Tag = "Dirty" };
        // Creating a host makes it current, so the static calls that follow go to b until
        // MakeCurrent switches back to a.
        using var b = new EngineHost(new HostOptions { Seed = 7 });
        Assert.Same(b, EngineHost.Current);
        Assert.Null(GameObject.FindWithTag("Dirty"));
        Assert.Equal(first, Rand.Range(0, 1000));
        a.MakeCurrent();
        Assert.NotNull(GameObject.FindWithTag("Dirty"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 7)]
    [InlineData(5, 5)]
    public void IntegerRangesExcludeTheTopAndFloatRangesIncludeBothEnds(int min, int max)
    {
        var random = new RandomSource(3);
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(min, max);
            // The top is excluded, so (3, 7) gives 3 to 6. For an empty range such as (5, 5), max
            // - 1 would be 4, and Math.Max brings the expected value back to min, 5.
            Assert.InRange(v, min, Math.Max(min, max - 1));
            var f = random.Range(0.25f, 0.75f);
            Assert.InRange(f, 0.25f, 0.75f);
        }
    }
}
