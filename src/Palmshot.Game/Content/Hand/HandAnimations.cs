using Palmshot.Engine.Animation;

namespace Palmshot.Game.Content.Hand;

/// <summary>
/// The hand's animator: layer 0 plays the opening ("Open", speed × OpenSpeed), then the tickle reaction
/// ("Fingers", looping, speed × speed) and, before the shot, "Charging"; layer 1 plays the knife reaction ("Cut",
/// looping, speed × speedCut). Layer 0 bends the joints and moves the body; layer 1 spreads the fingers and shakes
/// the palm, so the two never fight over a channel.
/// </summary>
public static class HandAnimations
{
    /// <summary>Seconds of the opening.</summary>
    public const float OpenLength = 1f;

    /// <summary>Seconds of one pass of the tickle reaction at speed 1.</summary>
    public const float FingersLength = 1.2f;

    /// <summary>Seconds of one pass of the knife reaction at speed 1.</summary>
    public const float CutLength = 1.2f;

    /// <summary>Seconds of the charging before the shot.</summary>
    public const float ChargingLength = 1f;

    /// <summary>Spread (yaw, degrees) of each finger root at rest: thumb, index, middle, ring, pinky.</summary>
    public static ReadOnlySpan<float> RestSpread => [-34f, -5f, 0f, 5f, 10f];

    private static readonly float[] s_cutSpread = [-16f, -12f, 0f, 9f, 16f];

    /// <summary>Path from the hand's root to a finger's root transform.</summary>
    public static string FingerRoot(int finger) => $"{HandNames.Model}/{HandNames.Palm}/{HandNames.Fingers[finger]}";

    /// <summary>Path from the hand's root to a finger joint (0 to 2).</summary>
    public static string Joint(int finger, int joint)
    {
        var name = HandNames.Fingers[finger];
        var path = FingerRoot(finger);
        for (var j = 0; j <= joint; j++)
        {
            path += $"/{name}{j + 1}";
        }

        return path;
    }

    /// <summary>Builds the controller (shared by every copy of the hand).</summary>
    public static AnimatorController CreateController()
    {
        var controller = new AnimatorController("Hand")
            .AddFloat(HandNames.OpenSpeed, 0f)
            .AddFloat(HandNames.Speed, 0f)
            .AddFloat(HandNames.SpeedCut, 0f);

        controller.AddState(HandNames.OpenState, Opening()).WithSpeedParameter(HandNames.OpenSpeed).Then(HandNames.FingersState);
        controller.AddState(HandNames.FingersState, Fingers()).WithSpeedParameter(HandNames.Speed);
        controller.AddState(HandNames.ChargingState, Charging());
        controller.BaseLayer.SetDefaultState(HandNames.OpenState);

        var knife = controller.AddLayer("Knife");
        knife.AddState(HandNames.CutState, Cut()).WithSpeedParameter(HandNames.SpeedCut);
        return controller;
    }

    private static AnimationClip Opening()
    {
        var clip = new AnimationClip(HandNames.OpenState, OpenLength);
        AddPoseCurves(clip, OpenLength, 8, u => HandPose.Relaxed.Lerp(HandPose.Flat, Smooth(u)));
        clip.AddCurve(HandNames.Model, AnimationChannel.LocalPositionY, Keys((0f, -0.22f), (0.7f, 0.03f), (1f, 0f)));
        clip.AddCurve(HandNames.Model, AnimationChannel.LocalEulerX, Keys((0f, 16f), (0.75f, -2f), (1f, 0f)));
        clip.AddEvent(1f, HandNames.EndAnimationEvent);
        return clip;
    }

    private static AnimationClip Fingers()
    {
        var clip = new AnimationClip(HandNames.FingersState, FingersLength, loop: true);
        AddPoseCurves(clip, FingersLength, 24, FingersPose);
        clip.AddCurve(HandNames.Model, AnimationChannel.LocalEulerZ, Sampled(FingersLength, 24, u => Envelope(u) * 5f * MathF.Sin(u * MathF.Tau * 4f)));
        clip.AddCurve(HandNames.Model, AnimationChannel.LocalEulerX, Sampled(FingersLength, 24, u => Envelope(u) * -6f * Peak(u)));
        clip.AddEvent(1f, HandNames.EndSpeedEvent);
        return clip;
    }

    private static AnimationClip Charging()
    {
        var clip = new AnimationClip(HandNames.ChargingState, ChargingLength);
        AddPoseCurves(clip, ChargingLength, 8, u => HandPose.Flat.Lerp(HandPose.Gun, Smooth(Math.Min(1f, u / 0.4f))));
        clip.AddCurve(HandNames.Model, AnimationChannel.LocalPositionZ, Keys((0f, 0f), (0.4f, 0f), (0.8f, -0.14f), (0.93f, 0.08f), (1f, 0f)));
        clip.AddCurve(HandNames.Model, AnimationChannel.LocalEulerX, Keys((0f, 0f), (0.4f, -6f), (0.8f, -10f), (0.93f, 4f), (1f, -4f)));
        clip.AddEvent(1f, HandNames.EndShotEvent);
        return clip;
    }

    private static AnimationClip Cut()
    {
        var clip = new AnimationClip(HandNames.CutState, CutLength, loop: true);
        const int samples = 24;
        for (var f = 0; f < 5; f++)
        {
            var finger = f;
            clip.AddCurve(FingerRoot(f), AnimationChannel.LocalEulerY, Sampled(CutLength, samples, u =>
                RestSpread[finger] + (s_cutSpread[finger] * (Envelope(u) * (Peak(u) + (0.15f * MathF.Sin((u * 50f) + finger)))))));
        }

        var palm = $"{HandNames.Model}/{HandNames.Palm}";
        clip.AddCurve(palm, AnimationChannel.LocalEulerX, Sampled(CutLength, samples, u => -12f * Envelope(u) * Peak(u)));
        clip.AddCurve(palm, AnimationChannel.LocalEulerZ, Sampled(CutLength, samples, u => 6f * Envelope(u) * MathF.Sin(u * 47f)));
        clip.AddCurve(palm, AnimationChannel.LocalPositionY, Sampled(CutLength, samples, u => 0.05f * Envelope(u) * Peak(u)));
        clip.AddEvent(1f, HandNames.EndSpeedEvent);
        return clip;
    }

    // The tickle: the fingers twitch, then fold one after the other into a fist that peaks just before the end
    // of the pass, then spring open again so that the next pass starts from the open hand.
    private static HandPose FingersPose(float u)
    {
        var curl = new float[5, 3];
        for (var f = 0; f < 5; f++)
        {
            var delay = f == 0 ? 0.12f : 0.05f * (f - 1);
            var p = Math.Clamp((u - delay) / (0.92f - delay), 0f, 1f);
            var twitch = 0.18f * MathF.Sin((u * 38f) + (f * 1.3f)) * (1f - p);
            var amount = Envelope(u) * Math.Clamp((Smooth(p) * 0.95f) + twitch, -0.1f, 1f);
            for (var j = 0; j < 3; j++)
            {
                var flat = HandPose.Flat.Curl[f, j];
                curl[f, j] = flat + ((HandPose.Fist.Curl[f, j] - flat) * amount);
            }
        }

        return new HandPose(curl);
    }

    private static void AddPoseCurves(AnimationClip clip, float length, int samples, Func<float, HandPose> pose)
    {
        var poses = new HandPose[samples + 1];
        for (var i = 0; i <= samples; i++)
        {
            poses[i] = pose(i / (float)samples);
        }

        for (var f = 0; f < 5; f++)
        {
            for (var j = 0; j < 3; j++)
            {
                var curve = new AnimationCurve();
                for (var i = 0; i <= samples; i++)
                {
                    curve.AddKey(length * i / samples, poses[i].Curl[f, j]);
                }

                clip.AddCurve(Joint(f, j), AnimationChannel.LocalEulerX, curve);
            }
        }
    }

    private static AnimationCurve Sampled(float length, int samples, Func<float, float> value)
    {
        var curve = new AnimationCurve();
        for (var i = 0; i <= samples; i++)
        {
            var u = i / (float)samples;
            curve.AddKey(length * u, value(u));
        }

        return curve;
    }

    private static AnimationCurve Keys(params (float U, float Value)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (u, v) in keys)
        {
            curve.AddKey(u, v);
        }

        return curve;
    }

    // 1 through the pass, falling to 0 over its last 8 %, so that a looping pass joins up with the next.
    private static float Envelope(float u) => u <= 0.92f ? 1f : Smooth(1f - ((u - 0.92f) / 0.08f));

    private static float Peak(float u) => Smooth(Math.Clamp(u / 0.92f, 0f, 1f));

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
