using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Mathematics;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>
/// A view into the world from the object's transform, looking along its +z with +y up and +x to the right of the
/// screen. Screen points are pixels from the top left of the host's screen; their z is the depth along the view.
/// Matrices use row vectors (clip = world × view × projection) and clip depth from −w (near) to +w (far).
/// </summary>
public sealed class Camera : Behaviour
{
    internal int CameraSlot = -1;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, of the current host.</summary>
    public static Camera? Main => EngineHost.CurrentOrNull?.Rendering.MainCamera;

    /// <summary>The vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The near clip distance.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>The far clip distance.</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>The colour behind everything when there is no sky.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>True for a parallel projection.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Order among cameras; kept as data (the renderer draws the main camera).</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of the layers this camera shows.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The width of the screen in pixels.</summary>
    public int PixelWidth => Screen.Width;

    /// <summary>The height of the screen in pixels.</summary>
    public int PixelHeight => Screen.Height;

    /// <summary>Width over height of the screen.</summary>
    public float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>World to view space: the camera at the origin looking along +z (scale ignored).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    private ScreenState Screen => GameObject.Host.Screen;

    /// <summary>View to clip space for a width/height ratio.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var near = Near;
        var far = MathF.Max(Far, near + 1e-3f);
        var depth = far - near;
        if (Orthographic)
        {
            var size = MathF.Max(OrthographicSize, 1e-4f);
            return new Matrix4x4(
                1f / (size * aspect), 0f, 0f, 0f,
                0f, 1f / size, 0f, 0f,
                0f, 0f, 2f / depth, 0f,
                0f, 0f, -(far + near) / depth, 1f);
        }

        var f = 1f / MathF.Tan(FieldOfView * 0.5f * (MathF.PI / 180f));
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / depth, 1f,
            0f, 0f, -2f * far * near / depth, 0f);
    }

    /// <summary>World to clip space for the screen's aspect.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix(Aspect);

    /// <summary>A world point to screen pixels (from the top left) and its depth along the view.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(Aspect));
        var w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        var ndcX = clip.X / w;
        var ndcY = clip.Y / w;
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (1f - ndcY) * 0.5f * Screen.Height, view.Z);
    }

    /// <summary>A world point to the viewport: (0, 0) bottom left, (1, 1) top right, z the depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Screen.Width, 1f - (s.Y / Screen.Height), s.Z);
    }

    /// <summary>Screen pixels and a depth along the view to the world point there.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var view = ScreenToView(new Vector2(screen.X, screen.Y), screen.Z);
        return Vector3.Transform(view, Transform.Rotation) + Transform.Position;
    }

    /// <summary>The ray from the near plane through a screen pixel into the world.</summary>
    public Ray ScreenPointToRay(Vector2 pixels)
    {
        var near = ScreenToView(pixels, Near);
        var far = ScreenToView(pixels, Near + 1f);
        var rotation = Transform.Rotation;
        var origin = Vector3.Transform(near, rotation) + Transform.Position;
        var direction = Vector3.Normalize(Vector3.Transform(far - near, rotation));
        return new Ray(origin, direction);
    }

    /// <summary>True when a world box is at least partly inside the view volume.</summary>
    public bool IsVisible(Bounds bounds) => Frustum.FromMatrix(ViewProjectionMatrix).Intersects(bounds);

    internal override void OnActivated() => GameObject.Host.Rendering.Register(this);

    internal override void OnDeactivated() => GameObject.Host.Rendering.Unregister(this);

    internal override void OnCopied(Component original) => CameraSlot = -1;

    private Vector3 ScreenToView(Vector2 pixels, float depth)
    {
        var ndcX = (pixels.X / Screen.Width * 2f) - 1f;
        var ndcY = 1f - (pixels.Y / Screen.Height * 2f);
        if (Orthographic)
        {
            return new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, depth);
        }

        var t = MathF.Tan(FieldOfView * 0.5f * (MathF.PI / 180f));
        return new Vector3(ndcX * t * Aspect * depth, ndcY * t * depth, depth);
    }
}
