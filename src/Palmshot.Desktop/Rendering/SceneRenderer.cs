using System.Numerics;
using Palmshot.Desktop.Ui;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.UI;
using Raylib_cs;
using EngineColor = Palmshot.Engine.Mathematics.Color;
using EngineMaterial = Palmshot.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlTexture = Raylib_cs.Texture2D;

namespace Palmshot.Desktop.Rendering;

/// <summary>
/// Draws a host's sky and 3D scene from its main camera to the whole window (the caller wraps it in
/// BeginDrawing/EndDrawing and draws the UI on top). Opaque meshes first with their outlines, nearest first, then
/// everything blended back to front: transparent meshes, sprites, lines, trails and particles; world texts last, flat
/// on screen.
/// </summary>
/// <remarks>
/// The engine's world is left-handed and its matrices use row vectors. Its own view and projection already map to GL
/// clip space without mirroring, so they are handed to rlgl transposed; front faces (clockwise seen from outside)
/// then reach GL as clockwise, so the cull face is switched to GL's front while drawing.
/// </remarks>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;
    private const int GlReadFramebuffer = 0x8CA8;
    private const int GlDrawFramebuffer = 0x8CA9;
    private const uint GlColorBufferBit = 0x4000;
    private const uint GlDepthBufferBit = 0x0100;
    private const uint GlNearest = 0x2600;

    private readonly GpuCache _cache = new();
    private readonly Shader _lit;
    private readonly Shader _outline;
    private readonly Shader _plain;
    private readonly Shader _smooth;
    private readonly int _locTexel;
    private readonly RlMaterial _litMaterial;
    private readonly RlMaterial _plainMaterial;
    private readonly RlMaterial _outlineMaterial;
    private readonly RlTexture _white;
    private readonly RlTexture _dot;
    private readonly int _locUvTransform;
    private readonly LightLocations _litLights;
    private readonly LightLocations _plainLights;
    private readonly int _locUnlit;
    private readonly int _locOutlineWidth;

    // A frame's renderers by pass, with room for more than a level of any mode draws, so a busier view never grows
    // them in play.
    private const int PassCapacity = 512;
    private readonly List<DrawItem> _opaque = new(PassCapacity);
    private readonly List<MeshRenderer> _additive = new(PassCapacity);
    private readonly List<DrawItem> _blended = new(PassCapacity);

    // Uniforms keep their values in the program, so they are sent only when they change.
    private Vector4 _sentUv = new(float.NaN);
    private float _sentUnlit = float.NaN;
    private float _sentOutline = float.NaN;
    private readonly List<TextMesh> _texts = new(PassCapacity);
    private bool _disposed;

    // Behind a popup's backdrop the scene is drawn into this picture, which is shown again for as long as the scene
    // stays still.
    private RenderTexture2D _still;
    private bool _hasTarget;
    private RenderTexture2D _sharp;
    private bool _hasSharp;
    private RenderTexture2D _overlay;
    private bool _hasOverlay;

    // glBlitFramebuffer, where the GL library exports it (null elsewhere).
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private readonly StillScene _stillScene = new();
    private UiRect _pictureHole;

    /// <summary>Loads the shaders and the built-in textures; needs the window to exist.</summary>
    public SceneRenderer()
    {
        _lit = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment);
        _outline = Raylib.LoadShaderFromMemory(ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        _locUvTransform = Raylib.GetShaderLocation(_lit, "uvTransform");
        _plain = Raylib.LoadShaderFromMemory(ShaderSources.PlainVertex, ShaderSources.PlainFragment);
        _smooth = Raylib.LoadShaderFromMemory(null, ShaderSources.SmoothFragment);
        _locTexel = Raylib.GetShaderLocation(_smooth, "texel");
        _litLights = new LightLocations(_lit);
        _plainLights = new LightLocations(_plain);
        _locUnlit = Raylib.GetShaderLocation(_lit, "unlit");
        _locOutlineWidth = Raylib.GetShaderLocation(_outline, "outlineWidth");

        // The outline reads smoothed normals from the tangent slot, which the default locations do not bind.
        _outline.Locs[(int)ShaderLocationIndex.VertexTangent] = Raylib.GetShaderLocationAttrib(_outline, "vertexTangent");

        _white = MakeTexture(1, 1, static (_, _) => 255);
        _dot = MakeTexture(64, 64, static (x, y) =>
        {
            var dx = ((x + 0.5f) / 32f) - 1f;
            var dy = ((y + 0.5f) / 32f) - 1f;
            var d = MathF.Sqrt((dx * dx) + (dy * dy));
            var a = Math.Clamp(1f - d, 0f, 1f);
            return (byte)(255f * a * a * (3f - (2f * a)));
        });

        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)GraphicsWindow.GlExport("glBlitFramebuffer");
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _lit;
        _plainMaterial = Raylib.LoadMaterialDefault();
        _plainMaterial.Shader = _plain;
        _outlineMaterial = Raylib.LoadMaterialDefault();
        _outlineMaterial.Shader = _outline;
    }

    /// <summary>The GPU copies of meshes and textures, also used by the UI's sprites.</summary>
    internal GpuCache Textures => _cache;

    /// <summary>Draw calls issued by the last <see cref="Draw"/> (meshes, outlines and batches).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles sent by the last <see cref="Draw"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Renderers drawn by the last <see cref="Draw"/> (inside the view).</summary>
    public int VisibleRenderers { get; private set; }

    /// <summary>True when the last draw showed the kept picture of a still scene instead of drawing it.</summary>
    public bool ReusedStill { get; private set; }

    /// <summary>
    /// Draws the scene behind a translucent full-screen backdrop into a picture of its own and shows it; the picture
    /// is shown again without drawing for as long as what it holds keeps still (camera, screen, lights, the place,
    /// material and mesh of every renderer in it). Renderers that move (an animated character, live particles, a
    /// growing trail) are left out of it and drawn each frame over a copy of it, colour and depth. Nothing is put on
    /// the screen inside <paramref name="hole"/>, which the UI covers with an opaque panel.
    /// </summary>
    public void DrawBehindVeil(EngineHost host, UiRect hole = default)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(host);
        var width = host.Screen.Width;
        var height = host.Screen.Height;
        host.Rendering.UpdateVisibility(host.Rendering.MainCamera);

        // Movers are drawn over a copy of the picture where the GL can copy one framebuffer into another; elsewhere,
        // and through the smoothing pass, every change draws the whole picture again.
        var overlay = !Smooth && _blitFramebuffer is not null;
        // The picture leaves out what the panel covered when it was drawn: a panel that no longer covers all of that
        // (one that shrinks or goes) draws it again.
        var rebuild = _stillScene.Update(host, overlay) || !_hasTarget || _still.Texture.Width != width || _still.Texture.Height != height
            || !Covers(hole, _pictureHole);
        var drawCalls = 0;
        var triangles = 0;
        if (rebuild)
        {
            // Drawn into the picture and shown from it, from the backdrop's first frame (a popup's opening) on, so
            // that no later frame pays for making it; reading the screen back instead stalls a software rasterizer.
            Target(ref _still, ref _hasTarget, width, height);
            if (Smooth)
            {
                DrawSmoothed(host, _still);
            }
            else
            {
                Raylib.BeginTextureMode(_still);
                DrawScene(host, _stillScene.PictureOutside(host, hole), mask: hole);
                Raylib.EndTextureMode();
            }

            drawCalls = DrawCalls;
            triangles = Triangles;
            _pictureHole = Smooth ? default : hole;
        }

        var movers = _stillScene.MoversOutside(host, hole);
        if (movers.Count == 0)
        {
            if (!rebuild)
            {
                _cache.BeginFrame();
            }

            var shown = Show(_still, hole);
            DrawCalls = drawCalls + shown;
            Triangles = triangles + (2 * shown);
            VisibleRenderers = rebuild ? VisibleRenderers : 0;
            ReusedStill = !rebuild;
            return;
        }

        // The copy and the movers leave out what the panel covers: the movers' pixels there fail the depth test.
        Target(ref _overlay, ref _hasOverlay, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlReadFramebuffer, _still.Id);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, _overlay.Id);
        Span<(int X, int Y, int Width, int Height)> bands = stackalloc (int, int, int, int)[4];
        Bands(hole, width, height, bands);
        for (var i = 0; i < bands.Length; i++)
        {
            var (x, y, w, h) = bands[i];
            if (w > 0 && h > 0)
            {
                // GL counts rows from the bottom.
                var gy = height - y - h;
                _blitFramebuffer(x, gy, x + w, gy + h, x, gy, x + w, gy + h, GlColorBufferBit | GlDepthBufferBit, GlNearest);
            }
        }

        Rlgl.DisableFramebuffer();
        Raylib.BeginTextureMode(_overlay);
        if (hole.Width > 0f)
        {
            MaskDepth(hole);
        }

        DrawScene(host, movers, background: false);
        Raylib.EndTextureMode();
        var shownOverlay = Show(_overlay, hole);
        DrawCalls += drawCalls + 1 + shownOverlay;
        Triangles += triangles + (2 * shownOverlay);
    }

    /// <summary>Whether a hole holds all of another (an empty one is held by any).</summary>
    private static bool Covers(UiRect hole, UiRect inner) =>
        inner.Width <= 0f || inner.Height <= 0f || (hole.X <= inner.X && hole.Y <= inner.Y
            && hole.X + hole.Width >= inner.X + inner.Width && hole.Y + hole.Height >= inner.Y + inner.Height);

    /// <summary>The parts of the screen around a hole (all of it without one): above, below, left and right of it,
    /// as whole pixels from the top left.</summary>
    private static void Bands(UiRect hole, int width, int height, Span<(int X, int Y, int Width, int Height)> bands)
    {
        if (hole.Width <= 0f || hole.Height <= 0f)
        {
            bands[0] = (0, 0, width, height);
            bands[1] = bands[2] = bands[3] = default;
            return;
        }

        var left = Math.Clamp((int)hole.X, 0, width);
        var top = Math.Clamp((int)hole.Y, 0, height);
        var right = Math.Clamp((int)(hole.X + hole.Width), left, width);
        var bottom = Math.Clamp((int)(hole.Y + hole.Height), top, height);
        bands[0] = (0, 0, width, top);
        bands[1] = (0, bottom, width, height - bottom);
        bands[2] = (0, top, left, bottom - top);
        bands[3] = (right, top, width - right, bottom - top);
    }

    /// <summary>Puts the nearest depth into a rectangle of the bound target without touching its colour, so nothing
    /// drawn after it lands there.</summary>
    private static void MaskDepth(UiRect hole)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.ColorMask(false, false, false, false);

        // In the target's flat projection a depth of 0 is the near plane; just behind it, so it is not clipped.
        const float near = -0.0001f;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(hole.X, hole.Y, near);
        Rlgl.Vertex3f(hole.X, hole.Y + hole.Height, near);
        Rlgl.Vertex3f(hole.X + hole.Width, hole.Y + hole.Height, near);
        Rlgl.Vertex3f(hole.X + hole.Width, hole.Y, near);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();

        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private static void Target(ref RenderTexture2D target, ref bool made, int width, int height)
    {
        if (made && target.Texture.Width == width && target.Texture.Height == height)
        {
            return;
        }

        if (made)
        {
            Raylib.UnloadRenderTexture(target);
        }

        target = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        made = true;
    }

    /// <summary>Draws the scene into a picture of its own, then through the edge-smoothing pass onto the screen or
    /// into <paramref name="into"/>.</summary>
    private void DrawSmoothed(EngineHost host, RenderTexture2D? into)
    {
        var width = host.Screen.Width;
        var height = host.Screen.Height;
        Target(ref _sharp, ref _hasSharp, width, height);
        Raylib.BeginTextureMode(_sharp);
        DrawScene(host);
        Raylib.EndTextureMode();
        if (into is { } target)
        {
            Raylib.BeginTextureMode(target);
        }

        var texel = new Vector2(1f / width, 1f / height);
        Raylib.BeginShaderMode(_smooth);
        Raylib.SetShaderValue(_smooth, _locTexel, &texel, ShaderUniformDataType.Vec2);
        Raylib.DrawTextureRec(_sharp.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, RlColor.White);
        Raylib.EndShaderMode();
        if (into is not null)
        {
            Raylib.EndTextureMode();
        }

        DrawCalls++;
        Triangles += 2;
    }

    /// <summary>Puts a picture on the screen as it is, around a hole the UI covers (its rows run bottom up;
    /// translucent drawing left its alpha below one in places, which must not let anything through); returns the
    /// quads drawn.</summary>
    private static int Show(RenderTexture2D target, UiRect hole = default)
    {
        var picture = target.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Span<(int X, int Y, int Width, int Height)> bands = stackalloc (int, int, int, int)[4];
        Bands(hole, picture.Width, picture.Height, bands);
        var quads = 0;
        for (var i = 0; i < bands.Length; i++)
        {
            var (x, y, w, h) = bands[i];
            if (w > 0 && h > 0)
            {
                Raylib.DrawTextureRec(picture, new Rectangle(x, picture.Height - y - h, w, -h), new Vector2(x, y), RlColor.White);
                quads++;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return quads;
    }

    /// <summary>Skips the scene (an opaque screen covers it) but keeps visibility and the caches up to date.</summary>
    public void Skip(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _stillScene.Reset();
        _cache.BeginFrame();
        DrawCalls = 0;
        Triangles = 0;
        VisibleRenderers = 0;
        ReusedStill = false;
        host.Rendering.UpdateVisibility(host.Rendering.MainCamera);
    }

    /// <summary>Whether the scene goes through the edge-smoothing post-pass (for windows without multisampling).</summary>
    public bool Smooth { get; set; }

    /// <summary>Draws the sky and the scene of the host's main camera (through the edge-smoothing pass when
    /// <see cref="Smooth"/>).</summary>
    public void Draw(EngineHost host)
    {
        _stillScene.Reset();
        if (Smooth)
        {
            DrawSmoothed(host, null);
        }
        else
        {
            DrawScene(host);
        }
    }

    /// <summary>Draws the scene: every visible renderer, or only those of <paramref name="only"/> (visible already),
    /// with or without the sky behind them.</summary>
    private void DrawScene(EngineHost host, List<Renderer>? only = null, bool background = true, UiRect mask = default)
    {
        ReusedStill = false;
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(host);
        _cache.BeginFrame();
        DrawCalls = 0;
        Triangles = 0;
        VisibleRenderers = 0;

        var world = host.Rendering;
        var camera = world.MainCamera;
        var width = host.Screen.Width;
        var height = host.Screen.Height;
        if (background)
        {
            DrawBackground(world, camera, width, height);
        }

        if (mask.Width > 0f)
        {
            MaskDepth(mask);
        }

        if (camera is null)
        {
            world.UpdateVisibility(null);
            return;
        }

        if (only is null)
        {
            world.UpdateVisibility(camera);
        }

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(width / (float)height);
        var cameraPosition = camera.Transform.Position;
        var cameraForward = camera.Transform.Forward;
        var cameraRight = camera.Transform.Right;
        var cameraUp = camera.Transform.Up;

        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        SetLighting(world, cameraPosition);

        _opaque.Clear();
        _additive.Clear();
        _blended.Clear();
        _texts.Clear();
        IReadOnlyList<Renderer> renderers = only is null ? world.Renderers : only;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible)
            {
                continue;
            }

            VisibleRenderers++;
            switch (r)
            {
                case MeshRenderer mr:
                    {
                        var material = mr.SharedMaterial;
                        if (material is not null && (material.Transparent || material.Shader == ShaderKind.Sky))
                        {
                            AddBlended(r, material, cameraPosition, cameraForward);
                        }
                        else if (material?.Shader == ShaderKind.Additive)
                        {
                            // Blended while it writes depth, so what it hides depends on the order: drawn as it comes.
                            _additive.Add(mr);
                        }
                        else
                        {
                            _opaque.Add(new DrawItem(r, 0, i, Vector3.Dot(r.Bounds.Center - cameraPosition, cameraForward)));
                        }

                        break;
                    }

                case TextMesh text:
                    _texts.Add(text);
                    break;
                default:
                    AddBlended(r, r.SharedMaterial, cameraPosition, cameraForward);
                    break;
            }
        }

        // Nearest first: what lies behind then fails the depth test before its fragments are shaded, which is most
        // of a frame's cost on a software rasterizer; the picture is the same in any order.
        _opaque.Sort(static (a, b) =>
        {
            var c = a.Depth.CompareTo(b.Depth);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });
        foreach (var item in _opaque)
        {
            var mr = (MeshRenderer)item.Renderer;
            DrawMeshRenderer(mr, mr.SharedMaterial);
        }

        foreach (var mr in _additive)
        {
            DrawMeshRenderer(mr, mr.SharedMaterial);
        }

        _blended.Sort(static (a, b) =>
        {
            var c = a.Queue.CompareTo(b.Queue);
            if (c != 0)
            {
                return c;
            }

            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : b.Depth.CompareTo(a.Depth);
        });

        Rlgl.DisableDepthMask();
        foreach (var item in _blended)
        {
            switch (item.Renderer)
            {
                case MeshRenderer mr:
                    DrawMeshRenderer(mr, mr.SharedMaterial);
                    break;
                case ParticleSystem ps:
                    DrawParticles(ps, cameraRight, cameraUp);
                    break;
                case SpriteRenderer sr:
                    DrawSprite(sr);
                    break;
                case LineRenderer lr:
                    DrawLine(lr, cameraPosition);
                    break;
                case TrailRenderer tr:
                    DrawTrail(tr, cameraPosition);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullGlBack);
        Raylib.EndMode3D();

        foreach (var text in _texts)
        {
            DrawText(text, camera);
        }
    }

    /// <summary>Releases the GPU objects.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_still);
        }

        if (_hasSharp)
        {
            Raylib.UnloadRenderTexture(_sharp);
        }

        if (_hasOverlay)
        {
            Raylib.UnloadRenderTexture(_overlay);
        }

        _cache.Dispose();
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_dot);
        Raylib.UnloadShader(_lit);
        Raylib.UnloadShader(_outline);
        Raylib.UnloadShader(_plain);
        Raylib.UnloadShader(_smooth);
    }

    private static RlColor ToRl(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static RlTexture MakeTexture(int width, int height, Func<int, int, byte> alpha)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = ((y * width) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = alpha(x, y);
            }
        }

        fixed (byte* p = pixels)
        {
            var id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            var texture = new RlTexture { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private void DrawBackground(RenderWorld world, Camera? camera, int width, int height)
    {
        if (!world.SkyEnabled && camera is not null)
        {
            Raylib.ClearBackground(ToRl(camera.ClearColor));
            return;
        }

        var sky = world.Sky;
        Raylib.ClearBackground(ToRl(sky.Horizon));
        var horizon = height * 0.5f;
        if (camera is not null)
        {
            var forward = camera.Transform.Forward;
            var flat = new Vector3(forward.X, 0f, forward.Z);
            if (flat.LengthSquared() > 1e-6f)
            {
                var point = camera.Transform.Position + (Vector3.Normalize(flat) * camera.Far * 0.5f);
                var screen = camera.WorldToScreenPoint(point);
                horizon = screen.Z > 0f ? screen.Y : forward.Y > 0f ? height : 0f;
            }
            else
            {
                horizon = forward.Y > 0f ? height : 0f;
            }
        }

        var h = (int)Math.Clamp(horizon, 0f, height);
        if (h > 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, h, ToRl(sky.Top), ToRl(sky.Horizon));
        }

        if (h < height)
        {
            Raylib.DrawRectangleGradientV(0, h, width, height - h, ToRl(sky.Horizon), ToRl(sky.Bottom));
        }

        DrawCalls++;
    }

    private void SetLighting(RenderWorld world, Vector3 cameraPosition)
    {
        var sun = world.Sun;
        var direction = sun is null ? Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f)) : Vector3.Normalize(sun.Direction);
        var light = sun is null ? new Vector3(1f, 0.97f, 0.92f) : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var ambient = new Vector3(world.AmbientColor.R, world.AmbientColor.G, world.AmbientColor.B);
        _litLights.Set(_lit, direction, light, ambient, cameraPosition);
        _plainLights.Set(_plain, direction, light, ambient, cameraPosition);
    }

    private void AddBlended(Renderer r, EngineMaterial? material, Vector3 cameraPosition, Vector3 cameraForward)
    {
        var depth = Vector3.Dot(r.Bounds.Center - cameraPosition, cameraForward);
        _blended.Add(new DrawItem(r, material?.RenderQueue ?? EngineMaterial.TransparentQueue, r.SortingOrder, depth));
    }

    private void DrawMeshRenderer(MeshRenderer renderer, EngineMaterial? material)
    {
        var mesh = renderer.Mesh;
        if (mesh is null || !_cache.TryGetMesh(mesh, out var gpu, out var white))
        {
            return;
        }

        var model = Matrix4x4.Transpose(renderer.Transform.LocalToWorldMatrix);
        var outline = material?.OutlineWidth ?? 0f;
        var opaque = material is null || !material.Transparent;
        if (outline > 0f && opaque)
        {
            // Inverted hull: the grown mesh shows only its inside faces, around the real one.
            _outlineMaterial.Maps[0].Color = ToRl(material!.OutlineColor);
            if (outline != _sentOutline)
            {
                _sentOutline = outline;
                Raylib.SetShaderValue(_outline, _locOutlineWidth, &outline, ShaderUniformDataType.Float);
            }

            Rlgl.SetCullFace(CullGlBack);
            Raylib.DrawMesh(gpu, _outlineMaterial, model);
            Rlgl.SetCullFace(CullGlFront);
            DrawCalls++;
            Triangles += gpu.TriangleCount;
        }

        var color = material?.Color ?? EngineColor.White;
        var unlit = material is null || material.Shader is ShaderKind.Lit or ShaderKind.Transparent ? 0f : 1f;
        if (unlit == 0f && material?.MainTexture is null && white)
        {
            // Lit in one colour: the same light from the shader without texture and vertex colours.
            _plainMaterial.Maps[0].Color = ToRl(color);
            Raylib.DrawMesh(gpu, _plainMaterial, model);
            DrawCalls++;
            Triangles += gpu.TriangleCount;
            return;
        }

        _litMaterial.Maps[0].Color = ToRl(color);
        _litMaterial.Maps[0].Texture = material?.MainTexture is { } texture ? _cache.GetTexture(texture) : _white;
        var offset = material?.TextureOffset ?? Vector2.Zero;
        var scale = material?.TextureScale ?? Vector2.One;
        var uv = new Vector4(offset.X, offset.Y, scale.X, scale.Y);
        if (!uv.Equals(_sentUv))
        {
            _sentUv = uv;
            Raylib.SetShaderValue(_lit, _locUvTransform, &uv, ShaderUniformDataType.Vec4);
        }

        if (!unlit.Equals(_sentUnlit))
        {
            _sentUnlit = unlit;
            Raylib.SetShaderValue(_lit, _locUnlit, &unlit, ShaderUniformDataType.Float);
        }
        var additive = material?.Shader == ShaderKind.Additive;
        if (additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
        }

        Raylib.DrawMesh(gpu, _litMaterial, model);
        if (additive)
        {
            Raylib.EndBlendMode();
        }

        DrawCalls++;
        Triangles += gpu.TriangleCount;
    }

    private RlTexture TextureOf(EngineMaterial? material, RlTexture fallback) =>
        material?.MainTexture is { } t ? _cache.GetTexture(t) : fallback;

    private void BeginBatch(EngineMaterial? material, RlTexture texture)
    {
        Rlgl.DrawRenderBatchActive();
        if (material?.Shader == ShaderKind.Additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
        }

        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    private void EndBatch(EngineMaterial? material)
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (material?.Shader == ShaderKind.Additive)
        {
            Raylib.EndBlendMode();
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        DrawCalls++;
    }

    private static void Vertex(Vector3 p, float u, float v, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawParticles(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var material = system.SharedMaterial;
        var tint = material?.Color ?? EngineColor.White;
        var local = system.Main.SimulationSpace == ParticleSimulationSpace.Local;
        var m = system.Transform.LocalToWorldMatrix;
        BeginBatch(material, TextureOf(material, _dot));
        foreach (ref readonly var p in particles)
        {
            var center = local ? Vector3.Transform(p.Position, m) : p.Position;
            var half = p.Size * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
            var rx = ((right * cos) + (up * sin)) * half;
            var ry = ((up * cos) - (right * sin)) * half;
            var c = ToRl(p.Color * tint);
            Vertex(center - rx - ry, 0f, 0f, c);
            Vertex(center + rx - ry, 1f, 0f, c);
            Vertex(center + rx + ry, 1f, 1f, c);
            Vertex(center - rx + ry, 0f, 1f, c);
        }

        EndBatch(material);
        Triangles += particles.Length * 2;
    }

    private void DrawSprite(SpriteRenderer sprite)
    {
        if (sprite.Sprite is not { } s)
        {
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        sprite.GetWorldCorners(corners);
        var uv = s.UvRect;
        float u0 = uv.X, v0 = uv.Y, u1 = uv.Z, v1 = uv.W;
        if (sprite.FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        if (sprite.FlipY)
        {
            (v0, v1) = (v1, v0);
        }

        var material = sprite.SharedMaterial;
        var c = ToRl(sprite.Color * (material?.Color ?? EngineColor.White));
        BeginBatch(material, _cache.GetTexture(s.Texture));
        Vertex(corners[0], u0, v0, c);
        Vertex(corners[1], u1, v0, c);
        Vertex(corners[2], u1, v1, c);
        Vertex(corners[3], u0, v1, c);
        EndBatch(material);
        Triangles += 2;
    }

    private void DrawLine(LineRenderer line, Vector3 cameraPosition)
    {
        var count = line.PositionCount;
        if (count < 2)
        {
            return;
        }

        var material = line.SharedMaterial;
        var tint = material?.Color ?? EngineColor.White;
        var segments = line.Loop ? count : count - 1;
        BeginBatch(material, TextureOf(material, _white));
        for (var i = 0; i < segments; i++)
        {
            var a = line.GetWorldPosition(i);
            var b = line.GetWorldPosition((i + 1) % count);
            var ta = i / (float)segments;
            var tb = (i + 1) / (float)segments;
            var wa = float.Lerp(line.StartWidth, line.EndWidth, ta);
            var wb = float.Lerp(line.StartWidth, line.EndWidth, tb);
            Ribbon(a, b, wa, wb, EngineColor.Lerp(line.StartColor, line.EndColor, ta) * tint, EngineColor.Lerp(line.StartColor, line.EndColor, tb) * tint, cameraPosition);
        }

        EndBatch(material);
        Triangles += segments * 2;
    }

    private void DrawTrail(TrailRenderer trail, Vector3 cameraPosition)
    {
        var count = trail.PositionCount;
        if (count < 1)
        {
            return;
        }

        var material = trail.SharedMaterial;
        var tint = material?.Color ?? EngineColor.White;
        var life = MathF.Max(trail.Time, 1e-4f);
        BeginBatch(material, TextureOf(material, _white));

        // The head is the object itself, so the ribbon stays attached between recorded points.
        var head = trail.Transform.Position;
        for (var i = 0; i < count; i++)
        {
            var a = trail.GetPosition(i);
            var b = i + 1 < count ? trail.GetPosition(i + 1) : head;
            var ageA = Math.Clamp(trail.GetAge(i) / life, 0f, 1f);
            var ageB = i + 1 < count ? Math.Clamp(trail.GetAge(i + 1) / life, 0f, 1f) : 0f;
            var ca = EngineColor.Lerp(trail.StartColor, trail.EndColor, ageA) * tint;
            var cb = EngineColor.Lerp(trail.StartColor, trail.EndColor, ageB) * tint;
            Ribbon(a, b, float.Lerp(trail.StartWidth, trail.EndWidth, ageA), float.Lerp(trail.StartWidth, trail.EndWidth, ageB), ca, cb, cameraPosition);
        }

        EndBatch(material);
        Triangles += count * 2;
    }

    private static void Ribbon(Vector3 a, Vector3 b, float widthA, float widthB, EngineColor colorA, EngineColor colorB, Vector3 cameraPosition)
    {
        var along = b - a;
        if (along.LengthSquared() < 1e-12f)
        {
            return;
        }

        var side = Vector3.Cross(along, cameraPosition - ((a + b) * 0.5f));
        if (side.LengthSquared() < 1e-12f)
        {
            return;
        }

        side = Vector3.Normalize(side);
        var ca = ToRl(colorA);
        var cb = ToRl(colorB);
        Vertex(a - (side * widthA * 0.5f), 0f, 0f, ca);
        Vertex(b - (side * widthB * 0.5f), 1f, 0f, cb);
        Vertex(b + (side * widthB * 0.5f), 1f, 1f, cb);
        Vertex(a + (side * widthA * 0.5f), 0f, 1f, ca);
    }

    private static void DrawText(TextMesh text, Camera camera)
    {
        var chars = text.Chars;
        if (chars.IsEmpty)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(text.Transform.Position);
        if (screen.Z <= camera.Near)
        {
            return;
        }

        var size = text.FontSize;
        if (text.WorldHeight > 0f)
        {
            var below = camera.WorldToScreenPoint(text.Transform.Position - (camera.Transform.Up * text.WorldHeight));
            size = MathF.Abs(below.Y - screen.Y);
        }

        if (size < 1f)
        {
            return;
        }

        var font = Raylib.GetFontDefault();
        var spacing = size / 10f;
        var extent = Utf8Text.Measure(font, chars, size, spacing);
        var column = (int)text.Anchor % 3;
        var row = (int)text.Anchor / 3;
        var origin = new Vector2(screen.X - (extent.X * column * 0.5f), screen.Y - (extent.Y * row * 0.5f));
        Utf8Text.Draw(font, chars, origin, size, spacing, ToRl(text.Color));
    }

    private readonly record struct DrawItem(Renderer Renderer, int Queue, int Order, float Depth);
}

/// <summary>Where a lit shader takes the light: the sun's direction and colour, the sky's fill and the eye.</summary>
internal readonly unsafe struct LightLocations(Shader shader)
{
    private readonly int _direction = Raylib.GetShaderLocation(shader, "lightDirection");
    private readonly int _color = Raylib.GetShaderLocation(shader, "lightColor");
    private readonly int _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
    private readonly int _view = Raylib.GetShaderLocation(shader, "viewPosition");

    public void Set(Shader shader, Vector3 direction, Vector3 color, Vector3 ambient, Vector3 view)
    {
        Raylib.SetShaderValue(shader, _direction, &direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _color, &color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, &ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _view, &view, ShaderUniformDataType.Vec3);
    }
}
