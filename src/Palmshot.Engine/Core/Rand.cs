using System.Numerics;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Core;

/// <summary>The current host's random source (see <see cref="RandomSource"/>).</summary>
public static class Rand
{
    /// <summary>An integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => EngineHost.Current.Random.Range(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => EngineHost.Current.Random.Range(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => EngineHost.Current.Random.Value;

    /// <summary>A point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere => EngineHost.Current.Random.InsideUnitSphere;

    /// <summary>A point on the unit sphere.</summary>
    public static Vector3 OnUnitSphere => EngineHost.Current.Random.OnUnitSphere;

    /// <summary>A point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle => EngineHost.Current.Random.InsideUnitCircle;
}
