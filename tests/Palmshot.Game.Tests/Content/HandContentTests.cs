/*
 * Checks the hand, its tools, the effects and the emoji as a host builds them: child paths and
 * tags, animator states and events, shared materials, mesh sizes and particles. The constructor
 * registers the content into a new host and Dispose ends it; xunit makes one instance per test
 * case, so no case sees another's objects. Most tests copy a template through Instantiate and
 * inspect the copy. Those about motion or effects also advance the host with RunFrames, so their
 * frame counts depend on the lengths of the clips and effects.
 */
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content;
using Palmshot.Game.Content.Emoji;
using Palmshot.Game.Content.Hand;
using Palmshot.Game.Content.Tools;

namespace Palmshot.Game.Tests.Content;

public sealed class HandContentTests : IDisposable
{
    private readonly EngineHost _host = new(new HostOptions { Seed = 1 });

    public HandContentTests() => HandContent.Register(_host.Templates);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A path names every level below the root, so a row fails when any object on the way is
    /// renamed or moved, not only the last one.
    /// </summary>
    public static TheoryData<string, string, string?> Children => new()
    {
        // template, path below the root, tag (null: any)
        { HandContent.HandDefault, "Model/Palm/toucher", "HandTrigger" },
        { HandContent.HandDefault, "Model/Palm/toucherKnife", "HandTrigger" },
        { HandContent.HandDefault, "Model/Palm/toucherFinal", "HandTrigger" },
        { HandContent.HandDefault, "Model/Palm/toucherFinal/Up", null },
        { HandContent.HandDefault, "Model/Palm/toucherFinal/Down", null },
        { HandContent.HandDefault, "Model/Palm/toucherFinal/Beacon", null },
        { HandContent.HandDefault, "Model/Palm/touchPanel/bloodsCanals0", null },
        { HandContent.HandDefault, "Model/Palm/touchPanel/bloodsCanals3", null },
        { HandContent.HandDefault, "Model/Palm/DirtyObject/Dirt00", "Dirty" },
        { HandContent.HandDefault, "Model/Palm/sliders/MoveDownO", null },
        { HandContent.HandDefault, "Model/Palm/sliders/Slider2/Knob", null },
        { HandContent.HandDefault, "Model/Palm/sliders/Slider2/DisableO", null },
        { HandContent.HandDefault, "Model/Palm/Index/Index1/Index2/Index3", null },
        { HandContent.HandDefault, "Model/Palm/Thumb/Thumb1/Thumb2/Thumb3", null },
        { HandContent.Feather, "Tip", null },
        { HandContent.Knife, "Tip", null },
        { HandContent.CameraRig, "Offset/Rotator/Main Camera", "MainCamera" },
    };

    [Theory]
    [MemberData(nameof(Children))]
    public void Templates_have_the_named_children_and_tags(string template, string path, string? tag)
    {
        var root = Instantiate(template);
        var child = root.Transform.Find(path);
        Assert.NotNull(child);
        if (tag is not null)
        {
            Assert.Equal(tag, child.GameObject.Tag);
        }
    }

    /// <summary>
    /// The last argument lists states as layer:name, so "1:Cut" asks for the state Cut on layer 1.
    /// Parameters are plain names, and each must be a float.
    /// </summary>
    [Theory]
    [InlineData(HandContent.HandDefault, "OpenSpeed,speed,speedCut", "0:Open,0:Fingers,0:Charging,1:Cut")]
    [InlineData(HandContent.Feather, "SpeedValue,SpeedFeather", "0:OnTable,0:Stroke")]
    [InlineData(HandContent.Knife, "speed", "0:Take,0:Hold")]
    [InlineData(HandContent.CameraRig, "", "0:lookAt,0:lookBack,0:StepTwoEnter")]
    public void Animators_have_the_parameters_and_states(string template, string parameters, string states)
    {
        var controller = Instantiate(template).GetComponent<Animator>()!.Controller!;
        // The camera rig passes an empty string. Removing empty entries turns it into no names at
        // all, where a plain Split would give one empty name to look up.
        foreach (var name in parameters.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // A missing parameter gives null here, which is not Float, so this one check covers
            // both a missing parameter and one of the wrong type.
            Assert.Equal(AnimatorParameterType.Float, controller.FindParameter(name)?.Type);
        }

        foreach (var entry in states.Split(','))
        {
            // The layer is the first character and the name starts at the third: "1:Cut" gives 1
            // and "Cut". This cutting works for layers 0 to 9 only.
            var layer = int.Parse(entry[..1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.NotNull(controller.FindState(entry[2..], layer));
        }
    }

    [Theory]
    [InlineData("Open", "OpenSpeed", "EndAnimation")]
    [InlineData("Charging", null, "EndShot")]
    [InlineData("Fingers", "speed", "EndSpeed")]
    [InlineData("Cut", "speedCut", "EndSpeed")]
    public void Hand_states_are_driven_by_their_parameter_and_end_with_their_event(string state, string? speedParameter, string endEvent)
    {
        var controller = Instantiate(HandContent.HandDefault).GetComponent<Animator>()!.Controller!;
        // No layer is passed, yet Cut lies on layer 1, so the search has to reach beyond the base
        // layer.
        var s = controller.FindState(state)!;
        // For Charging the expected value is null: that state must not name a speed parameter.
        Assert.Equal(speedParameter, s.SpeedParameter);
        // A normalized time of 1 is the end of the clip, so the event comes when the state has
        // played through. An event with the right name placed earlier fails too.
        Assert.Contains(s.Clip!.Events, e => e.MethodName == endEvent && e.NormalizedTime == 1f);
    }

    [Fact]
    public void The_opening_waits_for_OpenSpeed_then_calls_EndAnimation_once_and_goes_on_to_Fingers()
    {
        var hand = Instantiate(HandContent.HandDefault);
        // Animation events name the method to call. This component sits beside the animator to
        // receive them and counts the calls of EndAnimation.
        var relay = hand.AddComponent<EventCounter>();
        var animator = hand.GetComponent<Animator>()!;

        // OpenSpeed has not been set yet, so 90 frames must neither finish the opening nor send
        // its event.
        _host.RunFrames(90);
        Assert.Equal(0, relay.EndAnimationCalls);
        Assert.Equal("Open", animator.GetCurrentStateInfo(0).Name);

        animator.SetFloat(HandNames.OpenSpeed, 1f);
        // The same 90 frames at speed 1 must be enough to play Open and move on. A count of
        // exactly 1 also rules out an event sent again on later frames.
        _host.RunFrames(90);
        Assert.Equal(1, relay.EndAnimationCalls);
        Assert.Equal("Fingers", animator.GetCurrentStateInfo(0).Name);
    }

    [Theory]
    [InlineData("speed", 0, "Model/Palm/Index/Index1/Index2")]
    [InlineData("speedCut", 1, "Model/Palm/Pinky")]
    public void A_reaction_moves_the_fingers_only_while_its_speed_is_set(string parameter, int layer, string joint)
    {
        var hand = Instantiate(HandContent.HandDefault);
        hand.AddComponent<EventCounter>();
        var animator = hand.GetComponent<Animator>()!;
        // The hand is opened first so that the rest rotation is read after the opening. A joint
        // still moving at that point would fail the comparison 30 frames later.
        animator.SetFloat(HandNames.OpenSpeed, 1f);
        _host.RunFrames(70);
        var bone = hand.Transform.Find(joint)!;
        var rest = bone.LocalRotation;

        // The reaction's own speed is still unset here, so the joint must keep exactly the same
        // rotation, with no tolerance.
        _host.RunFrames(30);
        Assert.Equal(rest, bone.LocalRotation);

        animator.SetFloat(parameter, 1f);
        // After 40 frames the reaction must be between 0.4 and 0.8 of its length, so the joint is
        // measured on the way and not at the end. A changed clip length can push it out of that
        // range.
        _host.RunFrames(40);
        Assert.True(Engine.Mathematics.Rotation.Angle(rest, bone.LocalRotation) > 10f, "the reaction should visibly turn the joint");
        // Each reaction is read on its own layer: speed drives Fingers on layer 0, speedCut drives
        // Cut on layer 1.
        var progress = animator.GetCurrentStateInfo(layer).NormalizedTime;
        Assert.InRange(progress, 0.4f, 0.8f);
    }

    [Fact]
    public void The_hand_has_at_least_twenty_dirt_pieces_each_with_a_solid_collider_and_its_own_renderer()
    {
        var hand = Instantiate(HandContent.HandDefault);
        // Pieces are found by tag anywhere below the hand, inactive ones included; the loop then
        // demands that each is a direct child of DirtyObject.
        var pieces = hand.GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t.GameObject.CompareTag(HandNames.DirtyTag)).ToList();
        Assert.True(pieces.Count >= 20, $"{pieces.Count} dirt pieces");
        var holder = hand.Transform.Find("Model/Palm/DirtyObject")!;
        var renderers = new HashSet<MeshRenderer>();
        foreach (var piece in pieces)
        {
            Assert.Same(holder, piece.Parent);
            var collider = piece.GameObject.GetComponent<Collider>();
            Assert.NotNull(collider);
            Assert.False(collider.IsTrigger, "water particles only hit solid colliders");
            // Add returns false for a renderer already in the set, so two pieces that share one
            // fail here.
            Assert.True(renderers.Add(piece.GameObject.GetComponent<MeshRenderer>()!));
        }

        // Both sides of the hand carry dirt, so the spin matters.
        Assert.Contains(pieces, p => p.LocalPosition.Y > 0f);
        // Together with the check above this needs at least one piece on each side of the palm's
        // zero height.
        Assert.Contains(pieces, p => p.LocalPosition.Y < 0f);
    }

    [Fact]
    public void Copies_share_meshes_and_materials()
    {
        var a = Instantiate(HandContent.HandDefault);
        var b = Instantiate(HandContent.HandDefault);
        var ra = a.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var rb = b.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Equal counts are checked first because the loop pairs the renderers by index: position i
        // must be the same part in both copies.
        Assert.Equal(ra.Count, rb.Count);
        for (var i = 0; i < ra.Count; i++)
        {
            // Compared by reference: a second mesh with equal contents would still fail, since it
            // would cost memory again for each copy.
            Assert.Same(ra[i].Mesh, rb[i].Mesh);
            Assert.Same(ra[i].SharedMaterial, rb[i].SharedMaterial);
        }

        // The skin of every finger and the palm is one material.
        var skin = a.Transform.Find("Model/Palm")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial;
        // A finger's first joint repeats its name with a 1, so Index gives
        // "Model/Palm/Index/Index1".
        Assert.All(HandNames.Fingers, f => Assert.Same(skin, a.Transform.Find($"Model/Palm/{f}/{f}1")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial));
    }

    /// <summary>
    /// The last two numbers are upper limits for one copy: triangles summed over its renderers, and
    /// the number of renderers. A part added to a template counts against both.
    /// </summary>
    [Theory]
    [InlineData(HandContent.HandDefault, 40000, 90)]
    [InlineData(HandContent.Feather, 3000, 4)]
    [InlineData(HandContent.Knife, 3000, 3)]
    [InlineData(HandContent.WaterJet, 4000, 3)]
    public void Templates_stay_within_the_draw_budget(string template, int maxTriangles, int maxRenderers)
    {
        var renderers = Instantiate(template).GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var triangles = renderers.Sum(r => r.Mesh!.TriangleCount);
        // The lower bound of 1 makes a template without any geometry fail instead of passing as
        // very cheap.
        Assert.InRange(triangles, 1, maxTriangles);
        Assert.InRange(renderers.Count, 1, maxRenderers);
        Assert.All(renderers, r => Assert.InRange(r.Mesh!.VertexCount, 3, 8000));
        // Each vertex needs its own normal, so the two arrays must have the same length.
        Assert.All(renderers, r => Assert.Equal(r.Mesh!.VertexCount, r.Mesh.Normals.Length));
    }

    [Fact]
    public void Sliders_start_free_and_switch_to_the_set_material()
    {
        var sliders = Instantiate(HandContent.HandDefault).Transform.Find("Model/Palm/sliders")!;
        // The sliders are hidden as a group in a fresh hand; their children can still be found by
        // path below.
        Assert.False(sliders.GameObject.ActiveSelf);
        var set = _host.Templates.LoadData<Material>(HandContent.SliderSetMaterial);
        var start = _host.Templates.LoadData<Material>(HandContent.SliderStartMaterial);
        for (var i = 0; i < HandSliders.Count; i++)
        {
            // Sliders are named by index from Slider0 to Slider{Count - 1}, so the count and the
            // model's names must change together.
            var slider = sliders.Find($"Slider{i}")!;
            Assert.Same(start, slider.Find("Track")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
            // The two materials must be different objects, or exchanging one for the other would
            // show nothing.
            Assert.NotSame(start, set);
            var knob = slider.Find("Knob")!;
            Assert.NotNull(knob.GameObject.GetComponent<Collider>());
            // Knob, Down and Up are children of the same slider, so their local positions can be
            // compared directly. The knob starts at Down, and the way to Up leads towards greater
            // Z.
            Assert.Equal(slider.Find("Down")!.LocalPosition, knob.LocalPosition);
            Assert.True(slider.Find("Up")!.LocalPosition.Z > slider.Find("Down")!.LocalPosition.Z);
        }
    }

    [Fact]
    public void The_jet_sprays_colliding_water_with_messages_and_a_looping_sound()
    {
        var jet = Instantiate(HandContent.WaterJet);
        var ps = jet.GetComponent<ParticleSystem>()!;
        // Collision and its messages are separate settings, and both are needed: with only the
        // first on, particles would hit things without any behaviour being told.
        Assert.True(ps.Collision.Enabled);
        Assert.True(ps.Collision.SendCollisionMessages);
        // The jet must not spray as soon as it is created; it waits until it is started.
        Assert.False(ps.Main.PlayOnAwake);
        var source = jet.GetComponent<Engine.Audio.AudioSource>()!;
        Assert.True(source.Loop);
        Assert.Equal(WaterJetModel.WaterClipName, source.Clip!.Name);
        Assert.True(source.Clip.Length > 1f);
    }

    [Fact]
    public void Materials_named_by_the_levels_and_the_emoji_lists_are_registered()
    {
        foreach (var name in new[] { HandContent.FeatherMaterial, HandContent.ScalpelMaterial, HandContent.SkyDay, HandContent.SkyEvening })
        {
            Assert.NotNull(_host.Templates.LoadData<Material>(name));
        }

        var data = _host.Templates.LoadData<EmojyData>(HandContent.EmojyDataName)!;
        Assert.True(data.PopupEmojy.Count >= 6);
        // Removing duplicates must leave the count unchanged, so no face is listed twice.
        Assert.Equal(data.PopupEmojy.Count, data.PopupEmojy.Distinct().Count());
        Assert.Equal(3, data.EmojyStackSize);
        foreach (var type in Enum.GetValues<EmojyType>())
        {
            // With a stack of 3, every list needs at least 4 faces, so that one is left to pick
            // while three are remembered.
            Assert.True(data.ListOf(type).Count > data.EmojyStackSize, $"{type} needs more faces than remembered picks");
        }
    }

    [Fact]
    public void Emoji_faces_are_round_opaque_discs_that_differ_from_each_other()
    {
        var faces = EmojiPainter.All();
        Assert.Equal(Enum.GetValues<EmojiFace>().Length, faces.Count);
        var c = EmojiPainter.Size / 2;
        foreach (var face in faces)
        {
            // The corner lies outside the round face and must be fully transparent.
            Assert.Equal(0f, face.Texture.GetPixel(0, 0).A);
            // This point is in the middle column, two thirds of the way from the centre to the
            // edge: for a size of 96 it is (48, 16), 32 pixels from the centre. It must be opaque
            // to two decimals.
            Assert.Equal(1f, face.Texture.GetPixel(c, c / 3).A, 2);
        }

        // Every face has its own expression: no two pictures are the same.
        for (var i = 0; i < faces.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no face with itself; 4 faces would
            // give 6 comparisons.
            for (var j = i + 1; j < faces.Count; j++)
            {
                Assert.False(faces[i].Texture.Pixels.AsSpan().SequenceEqual(faces[j].Texture.Pixels), $"{faces[i].Name} and {faces[j].Name} look the same");
            }
        }
    }

    [Fact]
    public void Effects_play_once_and_remove_themselves()
    {
        foreach (var name in new[] { HandContent.FeatherSparkles, HandContent.DirtBurst })
        {
            var effect = Instantiate(name);
            // A few frames are run first to show that particles really appear; an effect that
            // emitted nothing would otherwise pass just by vanishing.
            _host.RunFrames(3);
            Assert.True(effect.GetComponent<ParticleSystem>()!.ParticleCount > 0, name);
            _host.RunFrames(120);
            // The reference is kept after the object is gone, so its destroyed flag can still be
            // read.
            Assert.True(effect.IsDestroyed, name);
        }
    }

    /// <summary>
    /// A name that isn't registered throws with that name, so the failure tells which template is
    /// missing.
    /// </summary>
    private GameObject Instantiate(string template) => EngineObject.Instantiate(_host.Templates.Load(template) ?? throw new InvalidOperationException(template));

    private sealed class EventCounter : MonoBehaviour
    {
        public int EndAnimationCalls { get; private set; }

        public void EndAnimation() => EndAnimationCalls++;

        /// <summary>
        /// Fingers and Cut end with an EndSpeed event, so the method exists to receive it, but
        /// there is nothing to count.
        /// </summary>
        public void EndSpeed()
        {
        }
    }
}
