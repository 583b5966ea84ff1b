/*
 * Attaches the hand stage's components to template objects and connects them to the child objects
 * they work with. Register hands the hook table to HandContent together with the registry, and
 * each hook receives the root of one template. WireHand does most of the work: it adds the Hand
 * first, then finds the other parts by name and stores them on it. A part that is not found leaves
 * its field null, and Hand and HandStepsController test for that before using it.
 */
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Scenes;
using Palmshot.Game.Content;
using Palmshot.Game.Content.Camera;
using Palmshot.Game.Content.Hand;
using Palmshot.Game.Content.Tools;

namespace Palmshot.Game.Hand;

/// <summary>Adds the hand stage's behaviours to the hand, tool and camera-rig art while their templates are built.</summary>
public static class HandAssembly
{
    /// <summary>The hooks that wire each template.</summary>
    public static HandContentHooks Hooks { get; } = new()
    {
        Hand = WireHand,
        Feather = WireFeather,
        Knife = WireKnife,
        WaterJet = WireJet,
        CameraRig = root => root.AddComponent<FollowTarget>(),
    };

    /// <summary>Registers the hand stage's art with the behaviours on it.</summary>
    public static void Register(TemplateRegistry templates) => HandContent.Register(templates, Hooks);

    /// <summary>Wires a built hand: the hand, its relay, the tap zone, the dirt, the final pull and the sliders.</summary>
    public static void WireHand(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var hand = root.AddComponent<Hand>();
        root.AddComponent<HandTrigger>().Hand = hand;
        hand.animations.animator = root.GetComponent<Animator>();
        hand.toucher = root.Transform.FindDeep(HandNames.Toucher)?.GameObject;
        hand.toucherKnife = root.Transform.FindDeep(HandNames.ToucherKnife)?.GameObject;
        hand.toucherFinal = root.Transform.FindDeep(HandNames.ToucherFinal)?.GameObject;

        // Without a tap zone hand.touchPanel stays null, and Hand.InitTouch then returns before it
        // plays the tap reaction.
        if (root.Transform.FindDeep(HandNames.TouchPanel) is { } panel)
        {
            var touch = panel.GameObject.AddComponent<HandTouch>();
            touch.currentHand = hand;

            // A tap keeps the fingers going for a quarter of a second, so a steady four or five taps a second
            // plays the reaction without a pause and the step ends in about six seconds.
            touch.AnimationSpeedBackTime = 0.25f;
            foreach (var child in panel.Children)
            {
                // The match is on the start of the name, so several children can be collected, in
                // child order.
                if (child.Name.StartsWith(HandNames.BloodsCanals, StringComparison.Ordinal))
                {
                    touch.bloodsCanals.Add(child);
                }
            }

            hand.touchPanel = touch;
        }

        if (root.Transform.FindDeep(HandNames.DirtyObject) is { } dirt)
        {
            hand.Dirty.DirtyObject = dirt.GameObject;
            foreach (var piece in dirt.Children)
            {
                // A piece needs both the tag and a renderer. The list's count is the divisor in
                // Hand.UpdateDirty, so a child skipped here has no effect on progress: with 8
                // pieces listed and 6 washed off, the result is 0.75.
                if (piece.GameObject.CompareTag(HandNames.DirtyTag) && piece.GameObject.GetComponent<MeshRenderer>() is { } renderer)
                {
                    piece.GameObject.AddComponent<Dirty>();
                    hand.Dirty.mr.Add(renderer);
                }
            }
        }

        // Relies on the toucherFinal lookup above. The gesture sits on the zone itself, which the
        // controller activates just before it calls FinalDown on it.
        if (hand.toucherFinal is { } final)
        {
            var gesture = final.AddComponent<FinalFeather>();
            // Find starts at this zone because the sliders have children with the same Up and Down
            // names; a search from the root could return one of theirs.
            gesture.Up = final.Transform.Find(HandNames.Up);
            gesture.Down = final.Transform.Find(HandNames.Down);
            gesture.Beacon = final.Transform.Find(HandNames.Beacon);
            hand.FinalFeather = gesture;
        }

        if (root.Transform.FindDeep(HandNames.Sliders) is { } holder)
        {
            var handlers = holder.GameObject.AddComponent<SliderHandlers>();
            handlers.current = hand;
            handlers.MoveDownO = holder.Find(HandNames.MoveDownO)?.GameObject;
            // Loaded once, ahead of the loop, and given to each slider.
            var setMaterial = Resources.Load<Material>(HandContent.SliderSetMaterial);
            foreach (var child in holder.Children)
            {
                // The holder has other children too, such as the pull-down hint, so a child counts
                // as a slider only if its name has the prefix and it contains a knob.
                if (!child.Name.StartsWith(HandNames.Slider, StringComparison.Ordinal) || child.Find(HandNames.Knob) is not { } knob)
                {
                    continue;
                }

                var slider = child.GameObject.AddComponent<Slider3D>();
                slider.Down = child.Find(HandNames.Down);
                slider.Up = child.Find(HandNames.Up);
                slider.mr = child.Find(HandNames.Track)?.GameObject.GetComponent<MeshRenderer>();
                // Takes the material the track has at wiring time; without a track renderer this
                // is null.
                slider.sartMaterial = slider.mr?.SharedMaterial;
                slider.stepOneMaterial = setMaterial;
                slider.DisableO = child.Find(HandNames.DisableO)?.GameObject;
                slider.freezeValue = HandSliders.FreezeValue;
                slider.freezeValueMass = HandSliders.FreezeValueMass;
                slider.sl_ = knob.GameObject.AddComponent<Slider3D_Pointer>();
                // The link runs both ways: the slider holds its knob's pointer, and the pointer
                // holds its slider.
                slider.sl_.sl = slider;
                handlers.sliders.Add(slider);
            }

            hand.sliders = handlers;
        }

    }

    /// <summary>
    /// Both corner values come from FeatherModel, so changing them there also changes the
    /// behaviour; only the speed is set here.
    /// </summary>
    private static void WireFeather(GameObject root)
    {
        var feather = root.AddComponent<Feather>();
        feather.LeftDown = FeatherModel.LeftDown;
        feather.RightUp = FeatherModel.RightUp;
        feather.speed = 2.2f;
    }

    private static void WireKnife(GameObject root)
    {
        var tool = root.AddComponent<knife>();
        tool.LeftDown = KnifeModel.LeftDown;
        tool.RightUp = KnifeModel.RightUp;
        tool.speed = 2.2f;
    }

    /// <summary>
    /// The component goes on the root because HandStepsController.Initialize looks for it with
    /// GetComponent on the jet object itself, to prepare it for the number of dirt pieces.
    /// </summary>
    private static void WireJet(GameObject root) => root.AddComponent<WaterCollision>();
}
