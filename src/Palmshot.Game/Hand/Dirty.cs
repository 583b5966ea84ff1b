using Palmshot.Engine.Core;

namespace Palmshot.Game.Hand;

/// <summary>Marks a dirt piece; it has no behaviour of its own.</summary>
public sealed class Dirty : MonoBehaviour
{
}
