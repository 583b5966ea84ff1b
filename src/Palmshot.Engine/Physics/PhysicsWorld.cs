using System.Numerics;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Physics;

/// <summary>The physics of one host.</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(EngineHost host) => Host = host;

    /// <summary>The host.</summary>
    public EngineHost Host { get; }

    /// <summary>Gravity in metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    internal void Step(float dt)
    {
    }
}
