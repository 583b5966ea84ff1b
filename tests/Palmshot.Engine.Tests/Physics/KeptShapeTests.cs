using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Physics;

namespace Palmshot.Engine.Tests.Physics;

public class KeptShapeTests
{
    // A collider switched off and on again (a tool at a step's start, dirt at a wash's start), made a trigger and
    // back (a target that breaks), or resized and back, keeps its shape and its body: once it has been through each
    // once, doing it all again allocates nothing, and a box dropped on it (or it dropped on a floor) rests as before.
    [Theory]
    [InlineData("box", false)]
    [InlineData("sphere", false)]
    [InlineData("box", true)]
    [InlineData("sphere", true)]
    [InlineData("capsule", true)]
    public void AColliderSwitchedAroundKeepsItsShapeAndStillHolds(string kind, bool onBody)
    {
        using var host = PhysicsScene.Host();
        Collider tested;
        Rigidbody body;
        if (onBody)
        {
            PhysicsScene.Floor();
            var go = new GameObject("body");
            body = go.AddComponent<Rigidbody>();
            tested = kind switch
            {
                "box" => go.AddComponent<BoxCollider>(),
                "sphere" => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
        }
        else
        {
            // A static floor whose top is at y = 0.5 either way, under a box dropped on its middle.
            var go = new GameObject("floor");
            if (kind == "box")
            {
                go.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
            }
            else
            {
                go.Transform.Position = new Vector3(0f, -9.5f, 0f);
                go.AddComponent<SphereCollider>().Radius = 10f;
            }

            tested = go.GetComponent<Collider>()!;
            body = PhysicsScene.Box("body", Vector3.Zero, body: true).GameObject.GetComponent<Rigidbody>()!;
        }

        float Drop()
        {
            body.Transform.Position = new Vector3(0f, 2f, 0f);
            body.Transform.Rotation = Quaternion.Identity;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            host.RunFrames(100);
            return body.Transform.Position.Y;
        }

        void Resize(float factor)
        {
            switch (tested)
            {
                case BoxCollider box:
                    box.Size *= factor;
                    break;
                case SphereCollider sphere:
                    sphere.Radius *= factor;
                    break;
                case CapsuleCollider capsule:
                    capsule.Radius *= factor;
                    break;
            }
        }

        void SwitchAround()
        {
            tested.GameObject.SetActive(false);
            host.RunFrames(1);
            tested.GameObject.SetActive(true);
            host.RunFrames(1);
            tested.Enabled = false;
            host.RunFrames(1);
            tested.Enabled = true;
            tested.IsTrigger = true;
            host.RunFrames(1);
            tested.IsTrigger = false;
            Resize(1.25f);
            host.RunFrames(1);
            Resize(0.8f);
        }

        var rest = Drop();
        SwitchAround();
        var again = Drop();
        var bytes = Palmshot.Tests.Shared.AllocationCount.Of(() =>
        {
            SwitchAround();
            host.RunFrames(1);
        });
        var afterCounted = Drop();

        Assert.Equal(0, bytes);
        Assert.True(rest > 0.9f, $"the box fell through, at {rest}");
        Assert.Equal(rest, again, 2);
        Assert.Equal(rest, afterCounted, 2);
    }

    // An object switched off at set-up whose collider (and body) were kept ready comes into play making nothing, and
    // then holds: a static one stops a box dropped on it, one on a body falls onto the floor and rests on it.
    [Theory]
    [InlineData("box", false, 1f)]
    [InlineData("sphere", false, 1f)]
    [InlineData("box", true, 1f)]
    [InlineData("capsule", true, 1.5f)]
    public void AColliderKeptReadyComesIntoPlayMakingNothing(string kind, bool onBody, float restY)
    {
        EngineHost? host = null;
        GameObject go = null!;
        BoxCollider falling = null!;
        BoxCollider other = null!;
        try
        {
            // Its first time in is counted once per scene, so each count gets a fresh one.
            var bytes = Palmshot.Tests.Shared.AllocationCount.OfFresh(() =>
            {
                host?.Dispose();
                host = PhysicsScene.Host();
                (go, falling, other) = Scene(host, kind, onBody);
                return () =>
                {
                    go.SetActive(true);
                    host.RunFrames(1);
                };
            });
            host!.RunFrames(100);

            Assert.Equal(restY, (onBody ? go : falling.GameObject).Transform.Position.Y, 1);
            Assert.Equal(0, bytes);
            Assert.Equal(0f, other.Transform.Position.Y);
        }
        finally
        {
            host?.Dispose();
        }
    }

    private static (GameObject Late, BoxCollider Falling, BoxCollider Other) Scene(EngineHost host, string kind, bool onBody)
    {
        var falling = PhysicsScene.Box("falling", new Vector3(5f, 0f, 0f), body: true);
        var other = PhysicsScene.Box("other", new Vector3(-5f, 0f, 0f));
        host.RunFrames(2);
        var go = new GameObject("late");
        go.SetActive(false);
        if (onBody)
        {
            PhysicsScene.Floor();
            go.Transform.Position = new Vector3(0f, 2f, 0f);
            go.AddComponent<Rigidbody>().KeepBodyReady();
        }
        else
        {
            go.Transform.Position = kind == "box" ? Vector3.Zero : new Vector3(0f, -9.5f, 0f);
        }

        Collider late = kind switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        if (!onBody)
        {
            if (late is BoxCollider box)
            {
                box.Size = new Vector3(10f, 1f, 10f);
            }
            else
            {
                ((SphereCollider)late).Radius = 10f;
            }

            falling.Transform.Position = new Vector3(0f, 2f, 0f);
        }

        late.KeepShapeReady();
        host.RunFrames(1);
        return (go, falling, other);
    }
}
