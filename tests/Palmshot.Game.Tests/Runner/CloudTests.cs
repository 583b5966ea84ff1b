/*
 * Follows a cloud through its life: shown under a parent, played for CloudHandler.Lifetime, handed
 * back to the root and shown again. Tests call SetCloud on the root, step the harness at 60 frames
 * a second, then look under the parent with Shown and at the active emotions with Playing. Reuse
 * is proved by comparing references, and the absence of new copies also by counting allocated
 * bytes.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.Testing;
using Palmshot.Game.Flow;
using Palmshot.Game.Runner;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Runner;

/// <summary>The crowd's emotion clouds made by the persistent root from the runner's real cloud template.</summary>
public sealed class CloudTests : IDisposable
{
    private readonly GameHarness _harness = new();
    private readonly MainHandler _root;
    private readonly GameObject _head = new("Head");

    public CloudTests()
    {
        _harness.Host.MakeCurrent();
        RunnerAssembly.Register(_harness.Host.Templates);
        _root = new GameObject("Root").AddComponent<MainHandler>();
        _root.cloudTemplate = Resources.Load(RunnerAssembly.Cloud);
        _harness.RunFrames(1);
    }

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// Looks under _head alone and drops hidden clouds, so a cloud that went back to the root no
    /// longer counts.
    /// </summary>
    private CloudHandler[] Shown() =>
        _head.GetComponentsInChildren<CloudHandler>().Where(c => c.GameObject.ActiveInHierarchy).ToArray();

    /// <summary>
    /// An entry without an emoPart compares null with true and is left out, so the result lists
    /// just the emotions whose part is switched on.
    /// </summary>
    private static EmoType[] Playing(CloudHandler cloud) =>
        cloud.emotions.Where(e => e.emoPart?.GameObject.ActiveSelf == true).Select(e => e.emoType).ToArray();

    [Fact]
    public void A_cloud_shows_over_its_parent_for_its_lifetime_then_leaves_it()
    {
        _root.SetCloud(_head.Transform, EmoType.Happy, new Vector3(0f, 0.2f, 0f));
        var cloud = Assert.Single(Shown());
        Assert.Equal(new Vector3(0f, 0.2f, 0f), cloud.Transform.LocalPosition);
        Assert.Equal([EmoType.Happy], Playing(cloud));
        _harness.RunFrames((int)(CloudHandler.Lifetime * 60) - 30);
        // Half a second before the lifetime ends the cloud must still show; the 60 frames that
        // follow reach half a second past it. The margins allow for a few frames of drift but not
        // for a wrong lifetime.
        Assert.Single(Shown());
        _harness.RunFrames(60);
        Assert.Empty(Shown());
    }

    /// <summary>
    /// The emotion changes in both directions, so a part left on is caught whichever comes first in
    /// the list, and the repeated one checks that a part switched off comes on again.
    /// </summary>
    [Theory]
    [InlineData(EmoType.Happy, EmoType.Cry)]
    [InlineData(EmoType.Cry, EmoType.Happy)]
    [InlineData(EmoType.Cry, EmoType.Cry)]
    public void A_cloud_that_comes_back_plays_only_its_new_emotion(EmoType first, EmoType second)
    {
        _root.SetCloud(_head.Transform, first, Vector3.Zero);
        var used = Assert.Single(Shown());
        // Runs past the lifetime, so the first cloud is back with the root and free to be the one
        // shown again.
        _harness.RunFrames((int)(CloudHandler.Lifetime * 60) + 30);
        _root.SetCloud(_head.Transform, second, Vector3.Zero);
        var again = Assert.Single(Shown());
        Assert.Same(used, again);
        Assert.Equal([second], Playing(again));
    }

    /// <summary>
    /// The second round repeats the check on a cloud that has already played once, whose particles
    /// must start afresh.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_shown_cloud_puffs_and_its_face_has_a_particle_a_few_frames_later(int times)
    {
        CloudHandler? cloud = null;
        for (var n = 0; n < times; n++)
        {
            _root.SetCloud(_head.Transform, EmoType.Scared, Vector3.Zero);
            cloud = Assert.Single(Shown());
            _harness.RunFrames(5);
            var face = Assert.Single(cloud.emotions, e => e.emoType == EmoType.Scared).emoPart!;
            Assert.True(face.ParticleCount > 0, $"round {n + 1}: the face has no particle");
            Assert.True(cloud.mainParticle!.ParticleCount > 0, $"round {n + 1}: the puff has no particle");
            _harness.RunFrames((int)(CloudHandler.Lifetime * 60) + 30);
        }
    }

    [Fact]
    public void A_cloud_still_showing_when_the_level_is_cleared_comes_back_for_the_next_level_instead_of_a_new_copy()
    {
        _root.SetCloud(_head.Transform, EmoType.Happy, Vector3.Zero);
        var used = Assert.Single(Shown());
        _harness.RunFrames(30);

        // The level goes, its crowd with it, while the cloud still shows.
        _root.TakeBackClouds();
        // Comes after TakeBackClouds because the cloud hangs under the head until then and would
        // be destroyed along with it.
        EngineObject.Destroy(_head);
        _harness.RunFrames(2);
        Assert.False(used.GameObject.IsDestroyed, "the cloud went with the crowd");

        var next = new GameObject("NextHead");
        _root.SetCloud(next.Transform, EmoType.Cry, Vector3.Zero);
        var again = Assert.Single(next.GetComponentsInChildren<CloudHandler>());
        Assert.Same(used, again);
        Assert.True(again.GameObject.ActiveInHierarchy);
        Assert.Equal([EmoType.Cry], Playing(again));

        // Taken back once: its old timer does not hand it back a second time while it shows again.
        _harness.RunFrames((int)(CloudHandler.Lifetime * 60) - 30);
        // The first showing began 32 frames before the second, so its timer would have run out 2
        // frames before this check, while the second still has 30 frames to go.
        Assert.True(again.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Clouds_kept_at_set_up_stay_hidden_and_the_run_s_first_clouds_then_allocate_nothing()
    {
        _root.KeepSpareClouds(2);
        // Asking again for the same number must add nothing: two clouds are expected below, not
        // four, so the number is a total to top up to.
        _root.KeepSpareClouds(2);
        _harness.RunFrames(2);
        var kept = _root.GetComponentsInChildren<CloudHandler>(true);
        Assert.Equal(2, kept.Count);
        Assert.All(kept, c => Assert.False(c.GameObject.ActiveInHierarchy));

        // Two at once, as the crowd's clouds may overlap, then both played out and handed back.
        var bytes = AllocationCount.Of(() =>
        {
            _root.SetCloud(_head.Transform, EmoType.Happy, Vector3.Zero);
            _harness.RunFrames(60);
            _root.SetCloud(_head.Transform, EmoType.Cry, Vector3.Zero);
            // The second cloud started 60 frames after the first, so running 90 frames past its
            // lifetime sees both handed back.
            _harness.RunFrames((int)(CloudHandler.Lifetime * 60) + 90);
        });

        Assert.Equal(0, bytes);
        Assert.Empty(Shown());
        // Compared as sets because the order of return does not matter; the same two objects must
        // be under the root, with no third.
        Assert.Equal(kept.ToHashSet(), _root.GetComponentsInChildren<CloudHandler>(true).ToHashSet());
    }

    [Fact]
    public void A_cloud_whose_parent_was_destroyed_is_not_handed_out_again()
    {
        _root.SetCloud(_head.Transform, EmoType.Happy, Vector3.Zero);
        EngineObject.Destroy(_head);
        _harness.RunFrames(2);
        var other = new GameObject("Other");
        _root.SetCloud(other.Transform, EmoType.Cry, Vector3.Zero);
        // Runs past the lifetime of both clouds, so the timer of the destroyed one has had its
        // chance to offer it again. The next SetCloud must still show a living cloud.
        _harness.RunFrames((int)(CloudHandler.Lifetime * 60) + 30);
        _root.SetCloud(other.Transform, EmoType.Happy, Vector3.Zero);
        var cloud = Assert.Single(other.GetComponentsInChildren<CloudHandler>());
        Assert.Equal([EmoType.Happy], Playing(cloud));
    }
}
