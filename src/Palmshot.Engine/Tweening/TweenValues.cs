/*
 * Supplies the arithmetic for tweens made with a getter and setter. TweenManager names one of
 * these structs as a type argument beside the value type, so the static methods are bound by type
 * and no instance holds state. Lerp blends start and end, Add turns a relative end into an
 * absolute one, and Step shifts a value by whole loops.
 */
using System.Numerics;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Engine.Tweening;

/// <summary>The arithmetic a tweened value type needs.</summary>
internal interface ITweenValue<T>
{
    /// <summary>The value between a and b; t may leave [0, 1] for overshooting eases.</summary>
    static abstract T Lerp(T a, T b, float t);

    /// <summary>b added on top of a (a relative end value).</summary>
    static abstract T Add(T a, T b);

    /// <summary>start moved by loops times the change from start to end (incremental loops).</summary>
    static abstract T Step(T start, T end, int loops);
}

internal readonly struct FloatValue : ITweenValue<float>
{
    public static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    public static float Add(float a, float b) => a + b;

    public static float Step(float start, float end, int loops) => start + ((end - start) * loops);
}

internal readonly struct IntValue : ITweenValue<int>
{
    /// <summary>
    /// Working in double keeps b - a from overflowing int. Halves round away from zero: 0 to 5 at t
    /// = 0.5 gives 2.5, so 3.
    /// </summary>
    public static int Lerp(int a, int b, float t) =>
        (int)Math.Round(a + ((b - (double)a) * t), MidpointRounding.AwayFromZero);

    public static int Add(int a, int b) => a + b;

    public static int Step(int start, int end, int loops) => start + ((end - start) * loops);
}

internal readonly struct Vector2Value : ITweenValue<Vector2>
{
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);

    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public static Vector2 Step(Vector2 start, Vector2 end, int loops) => start + ((end - start) * loops);
}

internal readonly struct Vector3Value : ITweenValue<Vector3>
{
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public static Vector3 Step(Vector3 start, Vector3 end, int loops) => start + ((end - start) * loops);
}

internal readonly struct ColorValue : ITweenValue<Color>
{
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>
    /// The loop count serves as an unclamped t: 0.2 to 0.5 after 2 loops gives 0.8.
    /// </summary>
    public static Color Step(Color start, Color end, int loops) => Lerp(start, end, loops);
}

internal readonly struct QuaternionValue : ITweenValue<Quaternion>
{
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    /// <summary>The turn b made about a's own axes.</summary>
    public static Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);

    /// <summary>
    /// Repeats the turn from start to end as one axis and a multiplied angle, so 90° over 3 loops
    /// becomes 270°.
    /// </summary>
    public static Quaternion Step(Quaternion start, Quaternion end, int loops)
    {
        if (loops == 0)
        {
            return start;
        }

        // The turn is about start's own axes (start * delta = end), so it must be multiplied on
        // the right again below.
        var delta = Quaternion.Normalize(Quaternion.Inverse(start) * end);
        // q and -q are the same rotation; a non-negative W picks the turn of at most 180°, the way
        // Slerp goes.
        if (delta.W < 0f)
        {
            delta = -delta;
        }

        // Rounding can push W just past 1, which would make Acos and the root NaN.
        var w = Math.Clamp(delta.W, -1f, 1f);
        var angle = 2f * MathF.Acos(w);
        var s = MathF.Sqrt(1f - (w * w));
        // With no turn there is no axis, and dividing by s would blow up.
        if (s < 1e-6f)
        {
            return start;
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z) / s;
        return Quaternion.Normalize(start * Quaternion.CreateFromAxisAngle(axis, angle * loops));
    }
}
