/*
 * Builds the hosts, floors and boxes that the physics tests share, and records the callbacks their
 * objects receive. No host is passed to the builders, and the tests create one with Host before
 * building anything. A ContactRecorder added to an object keeps its callbacks in lists, in the
 * order they arrive.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Physics;

namespace Palmshot.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests.</summary>
internal static class PhysicsScene
{
    public static EngineHost Host() => new(new HostOptions { Seed = 1 });

    /// <summary>A static floor whose top face is at y = 0.5.</summary>
    public static BoxCollider Floor(string name = "floor")
    {
        var go = new GameObject(name);
        var box = go.AddComponent<BoxCollider>();
        // Centred on the origin and 1 high, so the top face lies half of that above zero.
        box.Size = new Vector3(10f, 1f, 10f);
        return box;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3? size = null, bool body = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        // Without a Rigidbody the box is static and gravity leaves it in place.
        if (body)
        {
            go.AddComponent<Rigidbody>();
        }

        return box;
    }
}

/// <summary>Records every contact and trigger callback it receives.</summary>
internal sealed class ContactRecorder : MonoBehaviour
{
    public List<Collision> Entered { get; } = new();

    public List<Collision> Exited { get; } = new();

    public List<Collider> TriggerEntered { get; } = new();

    public List<Collider> TriggerExited { get; } = new();

    public bool Throw { get; set; }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        // Recorded before the throw, so a test can still see the contact that raised the
        // exception.
        Entered.Add(collision);
        if (Throw)
        {
            throw new InvalidOperationException("from a contact callback");
        }
    }

    protected internal override void OnCollisionExit(Collision collision) => Exited.Add(collision);

    protected internal override void OnTriggerEnter(Collider other) => TriggerEntered.Add(other);

    protected internal override void OnTriggerExit(Collider other) => TriggerExited.Add(other);
}
