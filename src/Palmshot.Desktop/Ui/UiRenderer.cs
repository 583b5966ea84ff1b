using System.Numerics;
using Palmshot.Desktop.Rendering;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;
using Raylib_cs;
using EngineColor = Palmshot.Engine.Mathematics.Color;
using Image = Palmshot.Engine.UI.Image;
using Sprite = Palmshot.Engine.Rendering.Sprite;

namespace Palmshot.Desktop.Ui;

/// <summary>
/// Draws every canvas of a host over the 3D scene: rounded panels with soft shadows and outlines, fills, and
/// text with real faces at its pixel size, and sprites (simple, 9-sliced, filled) from the GPU texture cache. Make it
/// after the window exists; call <see cref="Draw(EngineHost)"/> between BeginDrawing and EndDrawing.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly UiFonts _fonts;
    private readonly GpuCache _textures;
    private readonly bool _ownsTextures;
    private readonly SpriteMesh _spriteMesh = new();
    // Room for more shadow pictures than the game's panels need (a panel's corner and softness each make one), so a
    // popup first opened in play grows no table.
    private const int ShadowCapacity = 128;
    private readonly Dictionary<ShadowProfile, Texture2D> _shadows = new(ShadowCapacity);
    private byte[] _shadowPixels = Array.Empty<byte>();
    private RaylibTextMeasurer _measurer;
    private bool _clipping;

    // The host and the count of its text faces loaded last, so faces load only when a scene's texts bring new ones.
    private EngineHost? _facesHost;
    private int _facesVersion = -1;
    private UiRect _clip;

    // The texture of the batch being filled: a change starts a new draw call (0 is the shapes' texture).
    private uint _batchTexture = uint.MaxValue;

    /// <summary>Finds the fonts; faces load on first use. Sprites get a texture cache of their own.</summary>
    public UiRenderer()
        : this(new GpuCache(), true)
    {
    }

    /// <summary>Draws sprites with textures from a cache another renderer owns (and ticks each frame).</summary>
    internal UiRenderer(GpuCache textures)
        : this(textures, false)
    {
    }

    private UiRenderer(GpuCache textures, bool ownsTextures)
    {
        _fonts = new UiFonts();
        _measurer = new RaylibTextMeasurer(_fonts, 1f);
        _textures = textures;
        _ownsTextures = ownsTextures;
    }

    /// <summary>
    /// The measurer that matches the drawn text at the canvas scale of the last frame; <see cref="Draw(EngineHost)"/> installs
    /// it on the host (a new one when the scale changes, so cached layouts are redone).
    /// </summary>
    public ITextMeasurer Measurer => _measurer;

    /// <summary>The faces in use.</summary>
    public UiFonts Fonts => _fonts;

    /// <summary>Draw calls of the last <see cref="Draw(EngineHost)"/>: batches, counted where the texture or the clip changes and
    /// where a sprite flushes.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles of the last <see cref="Draw(EngineHost)"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Draws the host's canvases, lowest sorting order first.</summary>
    public void Draw(EngineHost host)
    {
        Prepare(host);
        Draw(host.Ui.BuildDrawList(), 0);
    }

    /// <summary>Installs the measurer for the canvas scale of this frame; call it before building the draw list.</summary>
    public void Prepare(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var canvases = host.Ui.Canvases;
        var scale = canvases.Count > 0 ? canvases[^1].ScaleFactor : 1f;
        var rescaled = MathF.Abs(scale - _measurer.Scale) > 1e-4f;
        if (rescaled)
        {
            _measurer = new RaylibTextMeasurer(_fonts, scale);
        }

        LoadFaces(host, rescaled);

        if (host.Ui.TextMeasurer != _measurer)
        {
            host.Ui.TextMeasurer = _measurer;
        }
    }

    /// <summary>
    /// Prepares the faces of every size and weight the host's texts are made for, at each canvas's scale, when texts
    /// bring new ones (a scene's or a level's set-up, a popup made) or the scale changes, so that a text first shown
    /// in play (a bonus, a combo) is drawn with a face made before; only its picture's upload waits for that first
    /// drawing, so a screen's set-up does not slow the frames after it with uploads of faces it does not show.
    /// </summary>
    private void LoadFaces(EngineHost host, bool rescaled)
    {
        var faces = host.Ui.GetTextFaces();
        var version = host.Ui.TextFacesVersion;
        if (!rescaled && host == _facesHost && version == _facesVersion)
        {
            return;
        }

        _facesHost = host;
        _facesVersion = version;
        var canvases = host.Ui.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var scale = canvases[c].ScaleFactor;
            if (scale <= 0f || SeenScale(canvases, c, scale))
            {
                continue;
            }

            for (var i = 0; i < faces.Count; i++)
            {
                _fonts.Prepare(faces[i].Bold, faces[i].Size * scale);
            }
        }
    }

    /// <summary>Whether a canvas before the given one has the same scale (its faces are loaded already).</summary>
    private static bool SeenScale(IReadOnlyList<Canvas> canvases, int index, float scale)
    {
        for (var c = 0; c < index; c++)
        {
            if (canvases[c].ScaleFactor == scale)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Draws a frame's draw list from an item on (those before it are hidden); a plain rectangle drawn
    /// before <paramref name="holeItem"/> (a popup's backdrop under its panel) leaves out the
    /// <paramref name="hole"/> that item covers.</summary>
    public void Draw(ReadOnlySpan<UiDrawItem> items, int first, UiRect hole = default, int holeItem = -1)
    {
        DrawCalls = 0;
        Triangles = 0;
        _batchTexture = uint.MaxValue;
        for (var i = Math.Max(0, first); i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            SetClip(item.Clipped, item.Clip);
            switch (item.Graphic)
            {
                case Image image when i < holeItem && PlainAround(image, item, hole):
                    DrawAround(image, item, hole);
                    break;
                case Image image:
                    DrawImage(image, item);
                    break;
                case Text text:
                    DrawText(text, item);
                    break;
            }
        }

        SetClip(false, default);
    }

    /// <summary>Whether an image is a plain square-cornered rectangle, unturned, without shadow or outline, around a
    /// hole inside it.</summary>
    private static bool PlainAround(Image image, in UiDrawItem item, UiRect hole)
    {
        var r = item.ScreenRect;
        return hole.Width > 0f && image.Sprite is null && image.Type != ImageType.Filled && image.CornerRadius * MathF.Max(item.PixelScale.X, item.PixelScale.Y) <= 0.5f
            && !image.Shadow.IsVisible && !image.Outline.IsVisible && MathF.Abs(item.RotationDegrees) <= 0.01f
            && r.X <= hole.X && r.Y <= hole.Y && r.X + r.Width >= hole.X + hole.Width && r.Y + r.Height >= hole.Y + hole.Height;
    }

    /// <summary>Draws a plain rectangle as the four bands around a hole.</summary>
    private void DrawAround(Image image, in UiDrawItem item, UiRect hole)
    {
        var color = ToRaylib(image.Color, item.Alpha);
        if (color.A == 0)
        {
            return;
        }

        var r = item.ScreenRect;
        var right = r.X + r.Width;
        var bottom = r.Y + r.Height;
        var holeRight = hole.X + hole.Width;
        var holeBottom = hole.Y + hole.Height;
        Band(r.X, r.Y, r.Width, hole.Y - r.Y, color);
        Band(r.X, holeBottom, r.Width, bottom - holeBottom, color);
        Band(r.X, hole.Y, hole.X - r.X, hole.Height, color);
        Band(holeRight, hole.Y, right - holeRight, hole.Height, color);
    }

    private void Band(float x, float y, float width, float height, Color color)
    {
        if (width > 0f && height > 0f)
        {
            Raylib.DrawRectangleRec(new Rectangle(x, y, width, height), color);
            Count(0, 2);
        }
    }

    /// <summary>Unloads the faces (and the sprite textures when the cache is its own).</summary>
    public void Dispose()
    {
        _fonts.Dispose();
        foreach (var texture in _shadows.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        _shadows.Clear();
        if (_ownsTextures)
        {
            _textures.Dispose();
        }
    }

    private static Color ToRaylib(EngineColor c, float alpha)
    {
        static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return new Color(B(c.R), B(c.G), B(c.B), B(alpha));
    }

    private static float Roundness(float radius, float width, float height)
    {
        var shorter = MathF.Min(width, height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 6, 24);

    private void Count(uint texture, int triangles)
    {
        if (texture != _batchTexture)
        {
            _batchTexture = texture;
            DrawCalls++;
        }

        Triangles += triangles;
    }

    /// <summary>A filled rounded rectangle: a 9-slice of a corner picture smoothed over a pixel, so its edges stay
    /// soft without multisampling.</summary>
    private void RoundedRect(Rectangle r, float radius, Color color, float scale = 1f)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.A == 0)
        {
            return;
        }

        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(r, color);
            Count(0, 2);
        }
        else
        {
            NineSlice(ShadowProfile.Panel(radius, scale), r, Vector2.Zero, color, middle: true, scale);
        }
    }

    private static void Begin(in UiDrawItem item, out float width, out float height, out float scale)
    {
        var ps = item.PixelScale;
        width = item.Size.X * ps.X;
        height = item.Size.Y * ps.Y;
        scale = (ps.X + ps.Y) * 0.5f;
        var centre = item.ScreenCenter;
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0f);
        var rotation = item.RotationDegrees;
        if (MathF.Abs(rotation) > 0.01f)
        {
            Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        }
    }

    private void DrawImage(Image image, in UiDrawItem item)
    {
        Begin(item, out var w, out var h, out var k);
        var rect = new Rectangle(-w * 0.5f, -h * 0.5f, w, h);
        var radius = MathF.Min(image.CornerRadius * k, MathF.Min(w, h) * 0.5f);
        var groupAlpha = image.Color.A > 0f ? item.Alpha / image.Color.A : 0f;

        // The scale of the moment against the canvas (1 at rest): corner pictures are the ones at rest, drawn scaled.
        var canvasScale = item.Canvas.ScaleFactor;
        var scale = canvasScale > 0f ? k / canvasScale : 1f;

        var color = ToRaylib(image.Color, item.Alpha);
        var shadow = image.Shadow;
        if (shadow.IsVisible)
        {
            // A plain opaque panel hides the middle of its own shadow when the shadow is not pushed past its corners.
            var offset = shadow.Offset * k;
            var covered = color.A == 255 && image.Sprite is null && image.Type != ImageType.Filled && offset.Length() <= radius;
            DrawShadow(rect, radius, shadow.Softness * k, offset, ToRaylib(shadow.Color, shadow.Color.A * groupAlpha), !covered, scale);
        }

        if (image.Sprite is { } sprite)
        {
            DrawSprite(image, sprite, rect, color, k);
        }
        else if (image.Type == ImageType.Filled)
        {
            DrawFill(image, rect, radius, color, scale);
        }
        else
        {
            RoundedRect(rect, radius, color, scale);
        }

        var outline = image.Outline;
        if (outline.IsVisible)
        {
            var thick = outline.Width * k;
            var inner = new Rectangle(rect.X + (thick * 0.5f), rect.Y + (thick * 0.5f), w - thick, h - thick);
            var oc = ToRaylib(outline.Color, outline.Color.A * groupAlpha);
            if (radius <= 0.5f)
            {
                Raylib.DrawRectangleLinesEx(rect, thick, oc);
                Count(0, 8);
            }
            else
            {
                Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(radius - (thick * 0.5f), inner.Width, inner.Height), Segments(radius), thick, oc);
                Count(0, (8 * Segments(radius)) + 8);
            }
        }

        Rlgl.PopMatrix();
    }

    /// <summary>
    /// A soft shadow from one pre-blurred 9-slice picture per corner radius and softness at rest: nine quads (eight when
    /// the panel hides the middle) in one batch instead of layers of translucent panels that each fill the whole area.
    /// </summary>
    private void DrawShadow(Rectangle rect, float radius, float softness, Vector2 offset, Color color, bool middle, float scale)
    {
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        NineSlice(ShadowProfile.For(radius, softness, scale), rect, offset, color, middle, scale);
    }

    /// <summary>Draws a profile's picture around a rectangle (moved by an offset), its corners at their size times a
    /// scale (1 at rest).</summary>
    private void NineSlice(ShadowProfile profile, Rectangle rect, Vector2 offset, Color color, bool middle, float scale = 1f)
    {
        var texture = ShadowTexture(profile);
        var s = scale > 0f ? scale : 1f;
        var border = profile.Border * s;
        var outside = (profile.Border - profile.Radius) * s;
        var left = rect.X + offset.X - outside;
        var top = rect.Y + offset.Y - outside;
        var right = rect.X + rect.Width + offset.X + outside;
        var bottom = rect.Y + rect.Height + offset.Y + outside;
        var midX = MathF.Max(0f, right - left - (2f * border));
        var midY = MathF.Max(0f, bottom - top - (2f * border));
        Span<float> xs = [left, left + border, left + border + midX, left + (2f * border) + midX];
        Span<float> ys = [top, top + border, top + border + midY, top + (2f * border) + midY];
        var edge = (float)profile.Border / profile.Size;
        Span<float> us = [0f, edge, 1f - edge, 1f];

        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var quads = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if ((row == 1 && column == 1 && !middle) || xs[column + 1] <= xs[column] || ys[row + 1] <= ys[row])
                {
                    continue;
                }

                Rlgl.TexCoord2f(us[column], us[row]);
                Rlgl.Vertex2f(xs[column], ys[row]);
                Rlgl.TexCoord2f(us[column], us[row + 1]);
                Rlgl.Vertex2f(xs[column], ys[row + 1]);
                Rlgl.TexCoord2f(us[column + 1], us[row + 1]);
                Rlgl.Vertex2f(xs[column + 1], ys[row + 1]);
                Rlgl.TexCoord2f(us[column + 1], us[row]);
                Rlgl.Vertex2f(xs[column + 1], ys[row]);
                quads++;
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Count(texture.Id, 2 * quads);
    }

    private unsafe Texture2D ShadowTexture(ShadowProfile profile)
    {
        if (_shadows.TryGetValue(profile, out var texture))
        {
            return texture;
        }

        // A new corner size or softness (a panel scaling in meets many): the picture is drawn into one kept buffer.
        var bytes = profile.Size * profile.Size * 4;
        if (_shadowPixels.Length < bytes)
        {
            _shadowPixels = new byte[Math.Max(bytes, _shadowPixels.Length * 2)];
        }

        profile.WritePixels(_shadowPixels);
        fixed (byte* p = _shadowPixels)
        {
            var id = Rlgl.LoadTexture(p, profile.Size, profile.Size, PixelFormat.UncompressedR8G8B8A8, 1);
            texture = new Texture2D { Id = id, Width = profile.Size, Height = profile.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _shadows.Add(profile, texture);
        return texture;
    }

    private void DrawSprite(Image image, Sprite sprite, Rectangle rect, Color color, float pixelsPerUnit)
    {
        if (color.A == 0 || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var texture = _textures.GetTexture(sprite.Texture);
        var min = new Vector2(rect.X, rect.Y);
        var max = min + new Vector2(rect.Width, rect.Height);
        if (image.PreserveAspect && image.Type != ImageType.Sliced)
        {
            (min, max) = SpriteMesh.Fit(min, max, sprite.Rect.Width, sprite.Rect.Height);
        }

        var mesh = _spriteMesh;
        mesh.Begin(min, max, sprite.UvRect);
        switch (image.Type)
        {
            case ImageType.Sliced:
                var t = sprite.Texture;
                mesh.Sliced(sprite.Border * pixelsPerUnit, sprite.Border / new Vector4(t.Width, t.Height, t.Width, t.Height));
                break;
            case ImageType.Filled when image.FillMethod == FillMethod.Radial360:
                mesh.Radial(RadialStart(image.FillOrigin), 360f * image.FillAmount * (image.Clockwise ? 1f : -1f));
                break;
            case ImageType.Filled:
                mesh.Linear(image.FillMethod == FillMethod.Vertical, image.FillOrigin == 1, image.FillAmount);
                break;
            default:
                mesh.Linear(false, false, 1f);
                break;
        }

        var vertices = mesh.Vertices;
        if (vertices.Count == 0)
        {
            return;
        }

        // Pie and slice triangles come in either winding, so culling is off while they draw.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // A new draw mode starts with the default texture, so the sprite's is set after Begin.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;
        Triangles += vertices.Count / 3;
        _batchTexture = uint.MaxValue;
    }

    /// <summary>The screen angle a radial fill starts at (degrees, clockwise from the right on a y-down screen).</summary>
    private static float RadialStart(int origin) => origin switch
    {
        1 => 0f,
        2 => 270f,
        3 => 180f,
        _ => 90f,
    };

    private void DrawFill(Image image, Rectangle rect, float radius, Color color, float scale)
    {
        var amount = image.FillAmount;
        if (amount <= 0f)
        {
            return;
        }

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var fw = rect.Width * amount;
                    var x = image.FillOrigin == 1 ? rect.X + rect.Width - fw : rect.X;
                    RoundedRect(new Rectangle(x, rect.Y, fw, rect.Height), MathF.Min(radius, fw * 0.5f), color, scale);
                    break;
                }

            case FillMethod.Vertical:
                {
                    var fh = rect.Height * amount;
                    var y = image.FillOrigin == 1 ? rect.Y : rect.Y + rect.Height - fh;
                    RoundedRect(new Rectangle(rect.X, y, rect.Width, fh), MathF.Min(radius, fh * 0.5f), color, scale);
                    break;
                }

            default:
                {
                    // Angles grow clockwise on a y-down screen: 0 right, 90 bottom.
                    var start = RadialStart(image.FillOrigin);
                    var sweep = 360f * amount * (image.Clockwise ? 1f : -1f);
                    var r = MathF.Min(rect.Width, rect.Height) * 0.5f;
                    var segments = Math.Clamp((int)(72 * amount), 4, 72);
                    Raylib.DrawCircleSector(Vector2.Zero, r, start, start + sweep, segments, color);
                    Count(0, segments);
                    break;
                }
        }
    }

    private void DrawText(Text text, in UiDrawItem item)
    {
        Begin(item, out var w, out var h, out var k);
        var ps = item.PixelScale;
        var canvasScale = item.Canvas.ScaleFactor;
        var layout = text.GetLayout();
        var origin = new Vector2(-w * 0.5f, -h * 0.5f);
        var alpha = item.Alpha;
        var pieces = layout.Pieces;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var pixels = piece.Size * k;
            if (pixels < 1f)
            {
                continue;
            }

            // Faces load at the steady size on the canvas so that scale animations do not load new ones.
            var font = _fonts.Get(piece.Bold, piece.Size * canvasScale);
            var lineGap = piece.Height - piece.Size;
            var at = origin + new Vector2(piece.X * ps.X, (piece.Y + (lineGap * 0.5f)) * ps.Y);
            var color = ToRaylib(piece.Color, piece.Color.A * alpha);
            at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            var chars = piece.Chars.Span;
            Utf8Text.Draw(font, chars, at, pixels, 0f, color);
            Count(font.Texture.Id, 2 * chars.Length);
            if (_fonts.FakeBold(piece.Bold))
            {
                Utf8Text.Draw(font, chars, at + new Vector2(MathF.Max(1f, pixels / 30f), 0f), pixels, 0f, color);
                Count(font.Texture.Id, 2 * chars.Length);
            }
        }

        if (text.Editor is { IsFocused: true, CaretVisible: true } editor)
        {
            var (position, lineHeight) = text.GetCaretPosition(editor.CaretPosition);
            var caretHeight = text.FontSize * 1.05f * ps.Y;
            var top = origin.Y + ((position.Y + ((lineHeight - (text.FontSize * 1.05f)) * 0.5f)) * ps.Y);
            var caret = new Rectangle(origin.X + (position.X * ps.X), top, MathF.Max(2f, text.FontSize * 0.07f * k), caretHeight);
            Raylib.DrawRectangleRec(caret, ToRaylib(text.Color, alpha));
            Count(0, 2);
        }

        Rlgl.PopMatrix();
    }

    private void SetClip(bool clipped, UiRect clip)
    {
        if (clipped == _clipping && (!clipped || clip == _clip))
        {
            return;
        }

        if (_clipping)
        {
            Raylib.EndScissorMode();
        }

        _clipping = clipped;
        _clip = clip;
        _batchTexture = uint.MaxValue;
        if (clipped)
        {
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }
    }
}
