using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Knife;

/// <summary>Lays the holder's knives out on half rings around a centre.</summary>
public sealed class PlayerKnifesHolderManager : MonoBehaviour
{
    /// <summary>The holder.</summary>
    public PlayerKnife? pl;

    /// <summary>Radius of the first half ring.</summary>
    public float distanceBetweenKnifes = 0.05f;

    /// <summary>Radius added per further ring.</summary>
    public float distanceBetweenRings = 0.052f;

    /// <summary>Points on the first ring.</summary>
    public int knifesInStartRing = 5;

    /// <summary>Points added per further ring.</summary>
    public int knifesInNextRingMul = 10;

    /// <summary>Centre of the rings.</summary>
    public Transform? centerPosition;

    private readonly List<Vector3> _points = new();

    /// <summary>The half-ring points for a number of knives around the centre (world space).</summary>
    public Vector3[] Positions(int count) =>
        SystemUtils.GetPositionsAroundWithRings((centerPosition ?? Transform).Position, distanceBetweenKnifes, count, distanceBetweenRings, knifesInStartRing, knifesInNextRingMul);

    /// <summary>Makes room for the points of this many knives, so laying them out grows nothing.</summary>
    public void MakeRoom(int knives) => _points.EnsureCapacity(knives);

    /// <summary>Sets the world position of transform i to half-ring point i; the second argument is ignored.</summary>
    public void ManageKnifes(IReadOnlyList<Transform> knifesTransforms, GameObject? mainKnife)
    {
        ArgumentNullException.ThrowIfNull(knifesTransforms);
        _ = mainKnife;
        SystemUtils.FillPositionsAroundWithRings(
            (centerPosition ?? Transform).Position, distanceBetweenKnifes, knifesTransforms.Count, distanceBetweenRings, knifesInStartRing, knifesInNextRingMul, _points);
        for (var i = 0; i < _points.Count; i++)
        {
            knifesTransforms[i].Position = _points[i];
        }
    }

    protected override void Start() => pl = Game.Instance?.playerKnife ?? pl;
}
