using Palmshot.Engine.Animation;

namespace Palmshot.Engine.Tests.Animation;

public class AnimationCurveTests
{
    public static TheoryData<string, float, float> Samples => new()
    {
        // Linear from (0, 0) to (2, 10); outside the keys the end values hold.
        { "linear", 1f, 5f },
        { "linear", 0.5f, 2.5f },
        { "linear", -1f, 0f },
        { "linear", 3f, 10f },

        // Ease in and out: Hermite with flat ends, 3s² - 2s³.
        { "ease", 0.5f, 0.5f },
        { "ease", 0.25f, 0.15625f },
        { "ease", 0.75f, 0.84375f },

        // Step holds each key until the next.
        { "step", 0.99f, 1f },
        { "step", 1f, 5f },

        // Smooth through three keys passes through them and is symmetric around the peak.
        { "hill", 1f, 1f },
        { "hill", 0f, 0f },
        { "hill", 2f, 0f },

        // Inside, the automatic tangent is the slope through the neighbours (1 here); at the ends it is flat.
        { "ramp", 0.5f, 0.375f },
        { "ramp", 1f, 1f },
        { "ramp", 1.5f, 1.625f },

        { "constant", 123f, 4f },
        { "empty", 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Evaluate_gives_the_value_of_the_interpolation(string kind, float time, float expected)
    {
        Assert.Equal(expected, Make(kind).Evaluate(time), 5);
    }

    [Fact]
    public void Smooth_curve_with_a_peak_is_symmetric_and_stays_below_it()
    {
        var hill = Make("hill");

        for (var t = 0.05f; t < 1f; t += 0.05f)
        {
            Assert.Equal(hill.Evaluate(t), hill.Evaluate(2f - t), 5);
            Assert.InRange(hill.Evaluate(t), 0f, 1f);
        }
    }

    [Fact]
    public void Keys_added_out_of_order_are_sorted_and_a_key_at_the_same_time_replaces()
    {
        var curve = new AnimationCurve(CurveInterpolation.Linear)
            .AddKey(2f, 20f)
            .AddKey(0f, 0f)
            .AddKey(1f, 99f)
            .AddKey(1f, 10f);

        Assert.Equal([0f, 1f, 2f], curve.Keys.Select(k => k.Time));
        Assert.Equal(15f, curve.Evaluate(1.5f), 5);
        Assert.Equal(2f, curve.Duration);
    }

    [Fact]
    public void Explicit_tangents_override_the_automatic_ones()
    {
        var curve = new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));

        // Slope 1 at both ends of a unit rise is a straight line.
        Assert.Equal(0.3f, curve.Evaluate(0.3f), 5);
    }

    [Fact]
    public void A_key_that_is_not_finite_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new AnimationCurve().AddKey(float.NaN, 1f));
    }

    private static AnimationCurve Make(string kind) => kind switch
    {
        "linear" => AnimationCurve.Linear(0f, 0f, 2f, 10f),
        "ease" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        "step" => new AnimationCurve(CurveInterpolation.Step, new Keyframe(0f, 1f), new Keyframe(1f, 5f)),
        "hill" => new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 0f)),
        "ramp" => new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 2f)),
        "constant" => AnimationCurve.Constant(4f),
        _ => new AnimationCurve(),
    };
}
