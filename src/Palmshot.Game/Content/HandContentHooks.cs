using Palmshot.Engine.Core;

namespace Palmshot.Game.Content;

/// <summary>
/// Calls made while a hand-stage template is being built, so that the game's code can add its behaviours to the
/// art (the hand's Hand and HandTrigger on the root, the tools' scripts, the camera rig's follower) in one place.
/// </summary>
public sealed class HandContentHooks
{
    /// <summary>Called with each built hand's root.</summary>
    public Action<GameObject>? Hand { get; init; }

    /// <summary>Called with each built feather's root.</summary>
    public Action<GameObject>? Feather { get; init; }

    /// <summary>Called with each built knife's root.</summary>
    public Action<GameObject>? Knife { get; init; }

    /// <summary>Called with each built water jet's root.</summary>
    public Action<GameObject>? WaterJet { get; init; }

    /// <summary>Called with each built camera rig's root.</summary>
    public Action<GameObject>? CameraRig { get; init; }
}
