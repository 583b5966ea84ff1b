using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Game.Content.Materials;
using Palmshot.Game.Content.Shapes;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Content.Hand;

/// <summary>
/// The guide of the final feather pull inside the zone "toucherFinal": the ends Up (over the fingertips) and Down
/// (over the wrist), the Beacon that the pull moves between them, a glowing arrow from Up to Down, a ring at Down
/// and a pulsing glow on the Beacon. Up, Down and Beacon are siblings, so their local z compare directly.
/// </summary>
public static class FeatherGuide
{
    /// <summary>Local position of Up (and of the Beacon at the start).</summary>
    public static readonly Vector3 UpPosition = new(0f, 0.34f, 0.95f);

    /// <summary>Local position of Down.</summary>
    public static readonly Vector3 DownPosition = new(0f, 0.34f, -0.5f);

    private static readonly HostLocal<Mesh> s_ring = new(_ => MeshBuilder.Torus(0.16f, 0.025f, 28, 8, Color.White));
    private static readonly HostLocal<Mesh> s_glow = new(_ => MeshBuilder.Sphere(0.09f, 14, 10, Color.White));

    /// <summary>Adds the guide to the zone.</summary>
    public static void Build(GameObject zone, HandMaterials materials)
    {
        var host = zone.Host;
        var ringMesh = s_ring.Get(host)!;
        var glowMesh = s_glow.Get(host)!;

        Node(zone, HandNames.Up, UpPosition);
        var down = Node(zone, HandNames.Down, DownPosition);
        Draw(Node(down, "DownRing", Vector3.Zero), ringMesh, materials.Hint);

        var length = UpPosition.Z - DownPosition.Z - 0.2f;
        var arrow = ShapeKit.Arrow(length, 0.26f, 0.3f, 0.01f, Color.FromHex("#FFFFFFB0"), "GuideArrow");
        var line = Node(zone, "GuideArrow", new Vector3(0f, UpPosition.Y - 0.03f, UpPosition.Z - 0.05f));
        line.Transform.LocalRotation = Engine.Mathematics.Rotation.Euler(0f, 180f, 0f);
        Draw(line, arrow, materials.Hint);

        var beacon = Node(zone, HandNames.Beacon, UpPosition);
        var glow = Node(beacon, "BeaconGlow", Vector3.Zero);
        Draw(glow, glowMesh, materials.Hint);
        var ring = Node(beacon, "BeaconRing", Vector3.Zero);
        Draw(ring, ringMesh, materials.Hint);
        var pulse = beacon.AddComponent<Animator>();
        pulse.Controller = PulseController();
    }

    private static AnimatorController PulseController()
    {
        var clip = new AnimationClip("Pulse", 0.8f, loop: true);
        foreach (var channel in new[] { AnimationChannel.LocalScaleX, AnimationChannel.LocalScaleY, AnimationChannel.LocalScaleZ })
        {
            clip.AddCurve("BeaconRing", channel, new AnimationCurve().AddKey(0f, 0.6f).AddKey(0.4f, 1.35f).AddKey(0.8f, 0.6f));
            clip.AddCurve("BeaconGlow", channel, new AnimationCurve().AddKey(0f, 1.1f).AddKey(0.4f, 0.8f).AddKey(0.8f, 1.1f));
        }

        var controller = new AnimatorController("BeaconPulse");
        controller.AddState("Pulse", clip);
        return controller;
    }

    private static GameObject Node(GameObject parent, string name, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = position;
        return go;
    }

    private static void Draw(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
