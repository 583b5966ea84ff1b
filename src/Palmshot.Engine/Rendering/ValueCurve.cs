namespace Palmshot.Engine.Rendering;

/// <summary>A key of a curve: a value at a time.</summary>
public readonly record struct CurveKey(float Time, float Value);

/// <summary>A number over time, blended linearly between keys and held beyond the end keys.</summary>
public sealed class ValueCurve
{
    private CurveKey[] _keys;

    /// <summary>A curve through keys (sorted by time).</summary>
    public ValueCurve(params CurveKey[] keys) => _keys = keys.OrderBy(k => k.Time).ToArray();

    /// <summary>A straight line from start at 0 to end at 1.</summary>
    public static ValueCurve Linear(float start, float end) => new(new CurveKey(0f, start), new CurveKey(1f, end));

    /// <summary>The same value everywhere.</summary>
    public static ValueCurve Constant(float value) => new(new CurveKey(0f, value));

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>Replaces the keys.</summary>
    public void SetKeys(params CurveKey[] keys) => _keys = keys.OrderBy(k => k.Time).ToArray();

    /// <summary>The value at time t (0 for a curve without keys).</summary>
    public float Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (t <= keys[0].Time)
        {
            return keys[0].Value;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var span = keys[i].Time - keys[i - 1].Time;
                var f = span <= 0f ? 1f : (t - keys[i - 1].Time) / span;
                return keys[i - 1].Value + ((keys[i].Value - keys[i - 1].Value) * f);
            }
        }

        return keys[^1].Value;
    }

    /// <summary>A copy with the same keys.</summary>
    public ValueCurve Copy() => new(_keys);
}
