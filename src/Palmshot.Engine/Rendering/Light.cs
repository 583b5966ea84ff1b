using System.Numerics;
using Palmshot.Engine.Core;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>A light. A directional light shines along its transform's forward.</summary>
public sealed class Light : Behaviour
{
    internal int LightSlot = -1;

    /// <summary>The kind of light.</summary>
    public LightType Type { get; set; } = LightType.Directional;

    /// <summary>The colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The brightness factor.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels (world).</summary>
    public Vector3 Direction => Transform.Forward;

    internal override void OnActivated() => GameObject.Host.Rendering.Register(this);

    internal override void OnDeactivated() => GameObject.Host.Rendering.Unregister(this);

    internal override void OnCopied(Component original) => LightSlot = -1;
}
