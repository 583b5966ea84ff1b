/*
 * Builds two hosts side by side, loads the same template from both and compares by reference the
 * materials, sprites, textures and animator controllers found in them. Host registers the game,
 * hand and popup content; Renderers and Motion make the given host current before they load, so
 * each load runs under the host it is meant for. Two tests also change an object in the first host
 * and read its counterpart in the second. The last test is about wiring: the shooting templates
 * must carry their behaviours with the references filled in.
 */
using Palmshot.Engine.Animation;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content;
using Palmshot.Game.Content.Shot;
using Palmshot.Game.Hand;
using Palmshot.Game.Scenes;
using Palmshot.Game.Shot;
using Palmshot.Game.UI;

namespace Palmshot.Game.Tests.Content;

/// <summary>
/// Materials and pictures are changed at run time (a slider's track, a tint, a texture painted), so each host builds
/// its own: what one game changes never shows in another running beside it.
/// </summary>
public sealed class SharedArtTests
{
    // Templates that share materials or pictures between their copies: the target sets, both projectiles, the hand.
    public static TheoryData<string> Templates => new(ShotContent.Sets.Concat([ShotContent.Bullet, ShotContent.Knife, HandContent.HandDefault]));

    [Theory]
    [MemberData(nameof(Templates))]
    public void Two_hosts_draw_a_template_with_materials_and_pictures_of_their_own(string name)
    {
        using var first = Host();
        var mine = Art(first, name);
        using var second = Host();
        var theirs = Art(second, name);

        // An empty list shares nothing with any other, so without this a template that lost its
        // art would pass.
        Assert.NotEmpty(mine);
        // Compared by reference, because both hosts are expected to build art that looks the same;
        // only the very same object counts as shared.
        var shared = mine.Intersect(theirs, ReferenceEqualityComparer.Instance).ToList();
        Assert.True(shared.Count == 0, $"'{name}' shares with another host: {string.Join(", ", shared.Select(Describe))}");
    }

    [Fact]
    public void A_material_changed_in_one_host_stays_as_it_was_in_the_other()
    {
        using var first = Host();
        var board = Renderers(first, "Levels/Straight").First(r => r.GameObject.Name == "Leg").SharedMaterial!;
        using var second = Host();
        var other = Renderers(second, "Levels/Straight").First(r => r.GameObject.Name == "Leg").SharedMaterial!;
        // Taken before the first host's material is changed, so the last line compares the second
        // host's colour with its own earlier value.
        var before = other.Color;

        // The change goes to the shared material itself, so it would show on every renderer that
        // uses this object, in whichever host.
        board.Color = Engine.Mathematics.Color.FromHex("#00FF00");

        Assert.Equal(before, other.Color);
    }

    [Fact]
    public void Popups_of_two_hosts_move_by_animator_controllers_of_their_own()
    {
        using var first = Host();
        var mine = Motion(first);
        using var second = Host();
        var theirs = Motion(second);

        // The first host gives the same controller when asked again, so the difference checked
        // next comes from the host and not from building a new one on each load.
        Assert.Same(mine, Motion(first));
        Assert.NotSame(mine, theirs);
        // Only the first controller's default state is changed; the second must still start in
        // Open.
        mine.BaseLayer.SetDefaultState("Close");
        Assert.Equal("Open", theirs.BaseLayer.DefaultState?.Name);
    }

    [Fact]
    public void The_shooting_templates_come_with_the_shot_behaviours_wired()
    {
        using var host = Host();
        var set = host.Templates.Load("Levels/Bonus")!;
        var level = set.GetComponent<MainLevel>();
        Assert.NotNull(level);
        Assert.NotNull(level.FinishPoint);
        var board = set.GetComponentsInChildren<FinissCollision>(true).Single();
        // Single demands exactly one board in the set, and the pattern checks its numbers and
        // references together.
        Assert.True(board is { needFactorCX: true, XFactor: 10, Centr: not null, Step: not null, destroyEffect: not null });
        var targets = set.GetComponentsInChildren<ConnectedMesh>(true);
        Assert.NotEmpty(targets);
        // The object's name is the failure message, so a target with a missing part or reference
        // can be found in the set.
        Assert.All(targets, t => Assert.True(t.parts.Count > 0 && t.collider is not null && t.destroyEffect is not null, t.GameObject.Name));

        var spikes = host.Templates.Load("Levels/Fruits2")!.GetComponentsInChildren<LoseDetector>(true);
        Assert.Contains(spikes, d => d.Message.StartsWith("Spiked", StringComparison.Ordinal));
        Assert.Contains(spikes, d => d.Message == StepTwoLogic.BlockedMessage);

        foreach (var projectile in new[] { ShotContent.Bullet, ShotContent.Knife })
        {
            var bullet = host.Templates.Load(projectile)!.GetComponent<Bullet>();
            // One pattern covers all references, so a failure names the projectile but not the
            // field that is null.
            Assert.True(bullet is { LR: not null, ForwardLineRenderer: not null, target: not null, targetDown: not null, finded: not null, notFinded: not null, rayStartPoint: not null, rayDownStartPoint: not null, trailSystem: not null, redMaterial: not null, greenMaterial: not null, bulletAnimator: not null }, projectile);
        }
    }

    private static EngineHost Host()
    {
        var host = new EngineHost(new HostOptions { Seed = 1 });
        GameContent.Register(host.Templates);
        HandAssembly.Register(host.Templates);
        PopupTemplates.Register(host.Templates);
        return host;
    }

    private static AnimatorController Motion(EngineHost host)
    {
        // The popup has to be loaded under its own host. The tests call this again for the first
        // host after the second was created, so the current host can't be taken for granted.
        host.MakeCurrent();
        return host.Templates.Load("Popups/PausePopup")!.GetComponentInChildren<Animator>(true)!.Controller!;
    }

    private static List<Renderer> Renderers(EngineHost host, string name)
    {
        host.MakeCurrent();
        return host.Templates.Load(name)!.GetComponentsInChildren<Renderer>(true);
    }

    /// <summary>
    /// Collects what a template draws with: the materials of every renderer, and for sprites also
    /// the picture and its texture.
    /// </summary>
    private static List<object> Art(EngineHost host, string name)
    {
        var art = new List<object>();
        foreach (var renderer in Renderers(host, name))
        {
            art.AddRange(renderer.SharedMaterials.Where(m => m is not null));
            if (renderer is SpriteRenderer { Sprite: { } sprite })
            {
                art.Add(sprite);
                // The texture is listed separately because two different sprites can still draw
                // from one texture.
                art.Add(sprite.Texture);
            }
        }

        // Many renderers use the same material, so each object is kept once; a shared one is then
        // named once in the message.
        return art.Distinct(ReferenceEqualityComparer.Instance).ToList();
    }

    private static string Describe(object art) => art switch
    {
        Material m => "material " + m.Name,
        Sprite s => "sprite " + s.Name,
        Texture2D t => "texture " + t.Name,
        _ => art.ToString() ?? "?",
    };
}
