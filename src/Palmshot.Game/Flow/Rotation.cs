using System.Numerics;
using Palmshot.Engine.Core;

namespace Palmshot.Game.Flow;

/// <summary>Spins its object about its own axes by a fixed number of degrees every frame (not per second).</summary>
public sealed class Rotation : MonoBehaviour
{
    public float x;

    public float y;

    public float z;

    protected override void Update() => Transform.Rotate(new Vector3(x, y, z));
}
