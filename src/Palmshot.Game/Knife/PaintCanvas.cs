using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Knife;

/// <summary>The size of the render surface a paint canvas is made for.</summary>
public readonly record struct RenderTextureSize(int width, int height);

/// <summary>
/// The floor's paint: when it starts it gives its renderer a fresh texture of a third of the render surface's
/// width and a sixth of its height, filled with the floor's look; decals queue through the frame and are stamped
/// once at its end, in the order of their priority, so the texture changes in one rectangle per frame.
/// </summary>
public sealed class PaintCanvas : MonoBehaviour, IPaintTarget
{
    /// <summary>The render surface that sets the texture's size.</summary>
    public RenderTextureSize renderTexture = new(768, 3072);

    /// <summary>The floor's renderer.</summary>
    public MeshRenderer? renderer;

    /// <summary>The texture made at start.</summary>
    public Texture2D? texture;

    /// <summary>The floor's size in its own x and z (a plane centred on its object).</summary>
    public Vector2 size = new(4f, 16f);

    /// <summary>Draws the floor's look into a fresh texture (the base colours the paint lands on).</summary>
    public Action<Texture2D, Vector2>? drawFloor;

    private DecalCanvas? _canvas;

    /// <summary>The canvas queueing this floor's decals.</summary>
    public DecalCanvas? Canvas => _canvas;

    /// <inheritdoc/>
    public void Paint(DecalPainter painter, Vector3 point, Quaternion rotation, int priority, float pressure, int seed)
    {
        ArgumentNullException.ThrowIfNull(painter);
        if (_canvas is null || texture is null)
        {
            return;
        }

        _ = rotation;
        var local = Transform.InverseTransformPoint(point);
        var cx = ((local.X / size.X) + 0.5f) * texture.Width;
        var cy = ((local.Z / size.Y) + 0.5f) * texture.Height;
        var rx = painter.Radius * painter.Scale.X / size.X * texture.Width;
        var ry = painter.Radius * painter.Scale.Z / size.Y * texture.Height;

        // The shape and its turn come from the place (the same point always paints the same splash).
        var hash = (uint)((int)(cx * 7.31f) * 73856093) ^ (uint)((int)(cy * 3.17f) * 19349663) ^ (uint)(seed * 83492791);
        hash ^= hash >> 13;
        hash *= 0x5bd1e995;
        hash ^= hash >> 15;
        var shape = (int)(hash % (uint)DecalPainter.ShapeCount);
        var angle = (hash >> 8) % 628 / 100f;
        _canvas.Queue(painter, cx, cy, rx, ry, angle, shape, painter.Color, priority, pressure);
    }

    protected override void Start()
    {
        texture = new Texture2D(Math.Max(1, renderTexture.width / 3), Math.Max(1, renderTexture.height / 6), "FloorPaint")
        {
            WrapMode = WrapMode.Clamp,
        };
        if (drawFloor is not null)
        {
            drawFloor(texture, size);
        }
        else
        {
            texture.Fill(Color.White);
        }

        texture.Apply();
        _canvas = new DecalCanvas(texture);

        // Every waiting half may paint in one frame, beside the holder's splashes.
        _canvas.EnsureCapacity(SlicedHalves.SpareCount + 16);
        renderer ??= GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            var material = new Material(renderer.SharedMaterial ?? new Material());
            material.MainTexture = texture;
            renderer.SharedMaterial = material;
        }
    }

    protected override void LateUpdate() => _canvas?.Flush();
}
