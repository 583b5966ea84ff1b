using System.Numerics;
using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;

namespace Palmshot.Game.Content.Shot;

/// <summary>
/// The shooting area beside the hand. It is laid out in an upright frame turned so that its up is world +x (the
/// hand mode's gravity pulls along −x): the flight goes along +z, world −x is down on the screen, the floor tagged
/// "Floor" lies below. Builds the area's ground, the frames and points step two uses and the light's two changes;
/// the shot's code puts step two on them.
/// </summary>
public static class ShootingArea
{
    /// <summary>The world origin of the area's upright frame.</summary>
    public static readonly Vector3 Origin = new(0f, 1f, 0f);

    /// <summary>The turn of the upright frame: local up becomes world +x, local right world −y.</summary>
    public static readonly Quaternion Upright = Engine.Mathematics.Rotation.Euler(0f, 0f, -90f);

    /// <summary>Where the projectile starts, in world space.</summary>
    public static readonly Vector3 LaunchPoint = new(0.5f, 1f, 0.6f);

    /// <summary>Builds the area in the current scene; the light is the scene's sun.</summary>
    public static ShootingAreaParts Build(Light? sun)
    {
        Physics.IgnoreLayerCollision(ShotParts.TargetLayer, ShotParts.FragmentLayer);
        Physics.IgnoreLayerCollision(ShotParts.BulletLayer, ShotParts.FragmentLayer);

        var levelPoint = Frame("LevelPoint");
        var launch = new GameObject("BulletPoint");
        launch.Transform.Position = LaunchPoint;

        // The hand stage's own ground stands across the view of the shot; it steps aside while step two runs.
        var handStage = GameObject.FindGameObjectsWithTag(ShotTags.Floor);

        var area = Frame("ShootingArea");
        BuildGround(area.Transform);
        area.SetActive(false);
        return new ShootingAreaParts
        {
            LevelPoint = levelPoint.Transform,
            BulletPoint = launch.Transform,
            Area = area,
            HandStageOnly = handStage,
            MinRect = new Vector2(TargetKit.FloorHeight + 0.2f, Origin.Y - 1.8f),
            MaxRect = new Vector2(2.6f, Origin.Y + 1.8f),
            DayLight = sun is not null ? LightAnimator(sun) : null,
        };
    }

    private static GameObject Frame(string name)
    {
        var go = new GameObject(name);
        go.Transform.Position = Origin;
        go.Transform.Rotation = Upright;
        return go;
    }

    private static void BuildGround(Transform area)
    {
        var grass = ShotParts.Lit("Grass", "#8ED98A");
        var floor = ShotParts.Shape("Floor", area, MeshBuilder.Plane(14f, 46f, 8), grass, new Vector3(0f, TargetKit.FloorHeight, 18f), shadows: false);
        floor.Tag = ShotTags.Floor;
        ShotParts.Box(floor, new Vector3(14f, 0.1f, 46f), new Vector3(0f, -0.05f, 0f));
        var path = ShotParts.Shape("Path", area, MeshBuilder.Plane(1.6f, 46f, 4), ShotParts.Lit("Path", "#F3D9A4"), new Vector3(0f, TargetKit.FloorHeight + 0.005f, 18f), shadows: false);
        path.Tag = ShotTags.Floor;

        var trunk = ShotParts.Lit("Trunk", "#8A5A33");
        Material[] leaves = [ShotParts.Lit("Leaves", "#3FB56B"), ShotParts.Lit("LeavesLight", "#62CF7E"), ShotParts.Lit("LeavesDark", "#2E9958")];
        for (var i = 0; i < 12; i++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var x = side * (2.4f + ((i * 37 % 5) * 0.35f));
                var z = 1f + (i * 3.4f) + (side > 0 ? 1.2f : 0f);
                var height = 0.9f + ((i * 53 % 7) * 0.12f);
                ShotParts.Shape("Trunk", area, MeshBuilder.Cylinder(0.08f, height, 10), trunk, new Vector3(x, TargetKit.FloorHeight + (height * 0.5f), z));
                var crown = ShotParts.Shape("Crown", area, MeshBuilder.Sphere(0.45f + ((i % 3) * 0.08f), 16, 10), leaves[(i + (side > 0 ? 1 : 0)) % 3], new Vector3(x, TargetKit.FloorHeight + height + 0.3f, z));
                crown.Transform.LocalScale = new Vector3(1f, 1.15f, 1f);
            }

            var bush = ShotParts.Shape("Bush", area, MeshBuilder.Sphere(0.22f, 12, 8), leaves[i % 3], new Vector3(((i % 2) * 2f - 1f) * 1.3f, TargetKit.FloorHeight + 0.1f, 2.5f + (i * 3.1f)));
            bush.Transform.LocalScale = new Vector3(1.4f, 0.8f, 1f);
        }

        var cloud = ShotParts.Lit("Cloud", "#FFFFFF");
        for (var i = 0; i < 5; i++)
        {
            var c = ShotParts.Node("Cloud", area, new Vector3(-3f + (i * 1.6f), 3.2f + ((i % 2) * 0.5f), 30f + (i * 2f)));
            for (var k = 0; k < 3; k++)
            {
                ShotParts.Shape("Puff", c.Transform, MeshBuilder.Sphere(0.5f - (k * 0.1f), 14, 8), cloud, new Vector3((k - 1) * 0.55f, k == 1 ? 0.15f : 0f, 0f), shadows: false);
            }
        }
    }

    private static Animator LightAnimator(Light sun)
    {
        var handRotation = sun.Transform.Rotation;
        var handColor = sun.Color;
        var shotRotation = Engine.Mathematics.Rotation.LookRotation(Vector3.Normalize(new Vector3(-1f, -0.35f, 0.55f)), Vector3.UnitZ);
        var shotColor = Color.FromHex("#FFE9C7");
        var controller = new AnimatorController("DayLight");
        controller.AddState("Idle", null);
        controller.AddState("Step1toStep2", Turn("Step1toStep2", handRotation, shotRotation, handColor, shotColor, sun.Intensity, 1.2f));
        controller.AddState("Step2toStep1", Turn("Step2toStep1", shotRotation, handRotation, shotColor, handColor, 1.2f, sun.Intensity));
        controller.BaseLayer.SetDefaultState("Idle");
        var animator = sun.GameObject.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    private static AnimationClip Turn(string name, Quaternion from, Quaternion to, Color fromColor, Color toColor, float fromIntensity, float toIntensity)
    {
        const float length = 1f;
        var clip = new AnimationClip(name, length);
        clip.AddCurve(string.Empty, (go, t) =>
        {
            go.Transform.Rotation = Quaternion.Slerp(from, to, t);
            if (go.GetComponent<Light>() is { } light)
            {
                light.Color = Color.Lerp(fromColor, toColor, t);
                light.Intensity = Mathx.Lerp(fromIntensity, toIntensity, t);
            }
        }, AnimationCurve.EaseInOut(0f, 0f, length, 1f));
        return clip;
    }
}
