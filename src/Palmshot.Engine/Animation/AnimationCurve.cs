namespace Palmshot.Engine.Animation;

/// <summary>How a curve moves between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>Cubic Hermite segments; tangents are automatic (flat at the ends) unless a key gives its own.</summary>
    Smooth,

    /// <summary>Each key's value holds until the next key.</summary>
    Step,
}

/// <summary>One key of a curve: a time in seconds, a value and optional tangents (NaN picks them automatically).</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);

/// <summary>A value over time given by keys. Before the first key and after the last the end values hold.</summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();
    private float[] _inSlopes = [];
    private float[] _outSlopes = [];
    private bool _slopesDirty = true;

    /// <summary>An empty curve (evaluates to 0) with the given interpolation.</summary>
    public AnimationCurve(CurveInterpolation interpolation = CurveInterpolation.Smooth) => Interpolation = interpolation;

    /// <summary>A curve through the keys, in any order.</summary>
    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
        : this(interpolation)
    {
        foreach (var key in keys)
        {
            AddKey(key);
        }
    }

    /// <summary>How the curve moves between keys.</summary>
    public CurveInterpolation Interpolation { get; set; }

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The time of the last key (0 for an empty curve).</summary>
    public float Duration => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Linear, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>An S-shaped move from (t0, v0) to (t1, v1) that starts and ends at rest.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Smooth, new Keyframe(t0, v0, 0f, 0f), new Keyframe(t1, v1, 0f, 0f));

    /// <summary>A curve that is always the value.</summary>
    public static AnimationCurve Constant(float value) => new(CurveInterpolation.Step, new Keyframe(0f, value));

    /// <summary>Adds a key at (time, value); a key at the same time is replaced. Returns the curve.</summary>
    public AnimationCurve AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key; a key at the same time is replaced. Returns the curve.</summary>
    public AnimationCurve AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
        {
            throw new ArgumentException("A key needs a finite time and value", nameof(key));
        }

        var index = 0;
        while (index < _keys.Count && _keys[index].Time < key.Time)
        {
            index++;
        }

        if (index < _keys.Count && _keys[index].Time == key.Time)
        {
            _keys[index] = key;
        }
        else
        {
            _keys.Insert(index, key);
        }

        _slopesDirty = true;
        return this;
    }

    /// <summary>Works out now what the first evaluation would (the smooth curve's slopes), so play does not.</summary>
    internal void Prepare() => RefreshSlopes();

    /// <summary>The value at a time in seconds.</summary>
    public float Evaluate(float time)
    {
        var count = _keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        if (count == 1 || time <= _keys[0].Time)
        {
            return _keys[0].Value;
        }

        if (time >= _keys[count - 1].Time)
        {
            return _keys[count - 1].Value;
        }

        // The segment [lo, lo + 1] that holds the time.
        var lo = 0;
        var hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = _keys[lo];
        var b = _keys[hi];
        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        switch (Interpolation)
        {
            case CurveInterpolation.Step:
                return a.Value;
            case CurveInterpolation.Linear:
                return a.Value + ((b.Value - a.Value) * s);
            default:
                RefreshSlopes();
                var m0 = _outSlopes[lo] * span;
                var m1 = _inSlopes[hi] * span;
                var s2 = s * s;
                var s3 = s2 * s;
                return (((2f * s3) - (3f * s2) + 1f) * a.Value) + ((s3 - (2f * s2) + s) * m0)
                    + (((-2f * s3) + (3f * s2)) * b.Value) + ((s3 - s2) * m1);
        }
    }

    private void RefreshSlopes()
    {
        if (!_slopesDirty)
        {
            return;
        }

        var count = _keys.Count;
        if (_inSlopes.Length != count)
        {
            _inSlopes = new float[count];
            _outSlopes = new float[count];
        }

        for (var i = 0; i < count; i++)
        {
            // Automatic tangents: the slope through the neighbours inside, flat at the two ends.
            var auto = 0f;
            if (i > 0 && i < count - 1)
            {
                auto = (_keys[i + 1].Value - _keys[i - 1].Value) / (_keys[i + 1].Time - _keys[i - 1].Time);
            }

            var key = _keys[i];
            _inSlopes[i] = float.IsNaN(key.InTangent) ? auto : key.InTangent;
            _outSlopes[i] = float.IsNaN(key.OutTangent) ? auto : key.OutTangent;
        }

        _slopesDirty = false;
    }
}
