using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Flow;

/// <summary>Point patterns on half circles and rings of them.</summary>
public sealed class SystemUtils : MonoBehaviour
{
    private static readonly HostLocal<SystemUtils> s_instance = new();

    public static SystemUtils? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>
    /// Points on the half circle in the x-y plane around a centre, evenly spaced from the +x side at
    /// 180 / count degrees apart (none at 180 degrees); empty for a count of 0 or less.
    /// </summary>
    public static Vector3[] GetPositionsAround(Vector3 startPos, float distance, int positionsCount)
    {
        if (positionsCount <= 0)
        {
            return Array.Empty<Vector3>();
        }

        var points = new Vector3[positionsCount];
        for (var i = 0; i < positionsCount; i++)
        {
            var a = 180f / positionsCount * i * (MathF.PI / 180f);
            points[i] = startPos + (distance * new Vector3(MathF.Cos(a), MathF.Sin(a), 0f));
        }

        return points;
    }

    /// <summary>
    /// The given number of points taken ring by ring: each ring is a half circle of
    /// <see cref="GetPositionsAround"/>; after each ring the size grows by ringMulCount and the distance by distMul.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The rings never hold a point, so the count can never be met.</exception>
    public static Vector3[] GetPositionsAroundWithRings(Vector3 startPos, float dist, int posCount, float distMul, int initRingSize, int ringMulCount)
    {
        if (posCount <= 0)
        {
            return Array.Empty<Vector3>();
        }

        var points = new List<Vector3>(posCount);
        FillPositionsAroundWithRings(startPos, dist, posCount, distMul, initRingSize, ringMulCount, points);
        return points.ToArray();
    }

    /// <summary>
    /// The points of <see cref="GetPositionsAroundWithRings"/> into a list the caller keeps (cleared first), so a
    /// layout done again and again makes no garbage once the list has grown.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The rings never hold a point, so the count can never be met.</exception>
    public static void FillPositionsAroundWithRings(Vector3 startPos, float dist, int posCount, float distMul, int initRingSize, int ringMulCount, List<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        points.Clear();
        if (posCount <= 0)
        {
            return;
        }

        if (initRingSize <= 0 && ringMulCount <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(initRingSize), initRingSize, "rings of no points that never grow cannot place any point");
        }

        while (points.Count < posCount)
        {
            // The points of GetPositionsAround, ring by ring.
            for (var i = 0; i < initRingSize && points.Count < posCount; i++)
            {
                var a = 180f / initRingSize * i * (MathF.PI / 180f);
                points.Add(startPos + (dist * new Vector3(MathF.Cos(a), MathF.Sin(a), 0f)));
            }

            initRingSize += ringMulCount;
            dist += distMul;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        s_instance.ClearIf(this);
    }
}
