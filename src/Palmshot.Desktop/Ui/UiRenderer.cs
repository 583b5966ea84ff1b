using System.Numerics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.UI;
using Raylib_cs;
using EngineColor = Palmshot.Engine.Mathematics.Color;
using Image = Palmshot.Engine.UI.Image;

namespace Palmshot.Desktop.Ui;

/// <summary>
/// Draws every canvas of a host over the 3D scene: rounded panels with soft shadows and outlines, fills, and
/// text with real faces at its pixel size. Make it after the window exists; call <see cref="Draw"/> between
/// BeginDrawing and EndDrawing.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int ShadowLayers = 8;

    private readonly UiFonts _fonts;
    private RaylibTextMeasurer _measurer;
    private bool _clipping;
    private UiRect _clip;

    /// <summary>Finds the fonts; faces load on first use.</summary>
    public UiRenderer()
    {
        _fonts = new UiFonts();
        _measurer = new RaylibTextMeasurer(_fonts, 1f);
    }

    /// <summary>
    /// The measurer that matches the drawn text at the canvas scale of the last frame; <see cref="Draw"/> installs
    /// it on the host (a new one when the scale changes, so cached layouts are redone).
    /// </summary>
    public ITextMeasurer Measurer => _measurer;

    /// <summary>The faces in use.</summary>
    public UiFonts Fonts => _fonts;

    /// <summary>Draws the host's canvases, lowest sorting order first.</summary>
    public void Draw(EngineHost host)
    {
        var canvases = host.Ui.Canvases;
        var scale = canvases.Count > 0 ? canvases[^1].ScaleFactor : 1f;
        if (MathF.Abs(scale - _measurer.Scale) > 1e-4f)
        {
            _measurer = new RaylibTextMeasurer(_fonts, scale);
        }

        if (host.Ui.TextMeasurer != _measurer)
        {
            host.Ui.TextMeasurer = _measurer;
        }

        var items = host.Ui.BuildDrawList();
        foreach (ref readonly var item in items)
        {
            SetClip(item.Clipped, item.Clip);
            switch (item.Graphic)
            {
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

    /// <summary>Unloads the faces.</summary>
    public void Dispose() => _fonts.Dispose();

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

    private static void RoundedRect(Rectangle r, float radius, Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.A == 0)
        {
            return;
        }

        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(r, color);
        }
        else
        {
            Raylib.DrawRectangleRounded(r, Roundness(radius, r.Width, r.Height), Segments(radius), color);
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

        var shadow = image.Shadow;
        if (shadow.IsVisible)
        {
            var soft = shadow.Softness * k;
            var offset = shadow.Offset * k;
            var layerAlpha = shadow.Color.A * groupAlpha * 2f / ShadowLayers;
            for (var i = 0; i < ShadowLayers; i++)
            {
                var grow = soft * (1f - ((float)i / ShadowLayers)) * 0.5f;
                var r = new Rectangle(rect.X + offset.X - grow, rect.Y + offset.Y - grow, w + (2f * grow), h + (2f * grow));
                var a = layerAlpha * ((i + 1f) / ShadowLayers);
                RoundedRect(r, radius + grow, ToRaylib(shadow.Color, a));
            }
        }

        var color = ToRaylib(image.Color, item.Alpha);
        if (image.Type == ImageType.Filled)
        {
            DrawFill(image, rect, radius, color);
        }
        else
        {
            RoundedRect(rect, radius, color);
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
            }
            else
            {
                Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(radius - (thick * 0.5f), inner.Width, inner.Height), Segments(radius), thick, oc);
            }
        }

        Rlgl.PopMatrix();
    }

    private static void DrawFill(Image image, Rectangle rect, float radius, Color color)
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
                    RoundedRect(new Rectangle(x, rect.Y, fw, rect.Height), MathF.Min(radius, fw * 0.5f), color);
                    break;
                }

            case FillMethod.Vertical:
                {
                    var fh = rect.Height * amount;
                    var y = image.FillOrigin == 1 ? rect.Y : rect.Y + rect.Height - fh;
                    RoundedRect(new Rectangle(rect.X, y, rect.Width, fh), MathF.Min(radius, fh * 0.5f), color);
                    break;
                }

            default:
                {
                    // Angles grow clockwise on a y-down screen: 0 right, 90 bottom.
                    var start = image.FillOrigin switch
                    {
                        1 => 0f,
                        2 => 270f,
                        3 => 180f,
                        _ => 90f,
                    };
                    var sweep = 360f * amount * (image.Clockwise ? 1f : -1f);
                    var r = MathF.Min(rect.Width, rect.Height) * 0.5f;
                    Raylib.DrawCircleSector(Vector2.Zero, r, start, start + sweep, Math.Clamp((int)(72 * amount), 4, 72), color);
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
            Raylib.DrawTextEx(font, piece.Text, at, pixels, 0f, color);
            if (_fonts.FakeBold(piece.Bold))
            {
                Raylib.DrawTextEx(font, piece.Text, at + new Vector2(MathF.Max(1f, pixels / 30f), 0f), pixels, 0f, color);
            }
        }

        if (text.Editor is { IsFocused: true, CaretVisible: true } editor)
        {
            var (position, lineHeight) = text.GetCaretPosition(editor.CaretPosition);
            var caretHeight = text.FontSize * 1.05f * ps.Y;
            var top = origin.Y + ((position.Y + ((lineHeight - (text.FontSize * 1.05f)) * 0.5f)) * ps.Y);
            var caret = new Rectangle(origin.X + (position.X * ps.X), top, MathF.Max(2f, text.FontSize * 0.07f * k), caretHeight);
            Raylib.DrawRectangleRec(caret, ToRaylib(text.Color, alpha));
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
        if (clipped)
        {
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        }
    }
}
