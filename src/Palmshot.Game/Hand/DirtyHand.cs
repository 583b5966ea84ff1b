using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;

namespace Palmshot.Game.Hand;

/// <summary>The dirt pieces of a hand.</summary>
public sealed class DirtyHand
{
    /// <summary>Parent of the dirt pieces; shown only during a Dirty step.</summary>
    public GameObject? DirtyObject;

    /// <summary>One renderer per dirt piece.</summary>
    public List<MeshRenderer> mr = new();

    /// <summary>Pieces the water jet could not reach in a whole turn of the hand; they count as washed.</summary>
    public List<GameObject> Unreachable = new();
}
