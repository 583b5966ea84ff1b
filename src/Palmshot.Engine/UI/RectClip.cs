using Palmshot.Engine.Core;

namespace Palmshot.Engine.UI;

/// <summary>Clips everything below its object to its screen rectangle, for drawing and for the pointer.</summary>
public sealed class RectClip : Behaviour
{
}
