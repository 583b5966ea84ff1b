using Palmshot.Engine.UI;

namespace Palmshot.Desktop.Ui;

/// <summary>
/// What the UI hides of what lies under it: the last plain opaque image that fills the whole screen hides the 3D
/// view and every graphic drawn before it; a translucent one above it (a popup's backdrop) veils the 3D view.
/// <see cref="Hole"/> is the largest whole-pixel rectangle of the screen that a plain opaque image drawn in the frame
/// (a popup's panel) covers completely, rounded corners and smoothed edges left out; empty when there is none;
/// <see cref="HoleItem"/> is that image's place in the draw list (what is drawn before it does not show there).
/// </summary>
public readonly record struct UiCover(int FirstVisible, bool HidesScene, bool VeilsScene, UiRect Hole = default, int HoleItem = -1)
{
    /// <summary>Finds the cover in a frame's draw list for a screen of the given size.</summary>
    public static UiCover Find(ReadOnlySpan<UiDrawItem> items, int width, int height)
    {
        var first = 0;
        var hides = false;
        var veils = false;
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (!FillsScreen(item, width, height))
            {
                continue;
            }

            if (item.Alpha >= 0.999f)
            {
                first = i;
                hides = true;
                veils = false;
            }
            else if (item.Alpha > 0f)
            {
                veils = true;
            }
        }

        var hole = default(UiRect);
        var holeItem = -1;
        for (var i = first; i < items.Length && !hides; i++)
        {
            var covered = Covered(items[i], width, height);
            if (covered.Width * covered.Height > hole.Width * hole.Height)
            {
                hole = covered;
                holeItem = i;
            }
        }

        return new UiCover(first, hides, veils && !hides, hole, holeItem);
    }

    /// <summary>The whole pixels a plain opaque image fills for certain (empty for any other graphic).</summary>
    private static UiRect Covered(in UiDrawItem item, int width, int height)
    {
        if (item.Graphic is not Image image || image.Sprite is not null || image.Type == ImageType.Filled
            || item.Alpha < 0.999f || MathF.Abs(item.RotationDegrees) > 0.01f)
        {
            return default;
        }

        var r = item.ScreenRect;
        var x0 = r.X;
        var y0 = r.Y;
        var x1 = r.X + r.Width;
        var y1 = r.Y + r.Height;
        if (item.Clipped)
        {
            x0 = MathF.Max(x0, item.Clip.X);
            y0 = MathF.Max(y0, item.Clip.Y);
            x1 = MathF.Min(x1, item.Clip.X + item.Clip.Width);
            y1 = MathF.Min(y1, item.Clip.Y + item.Clip.Height);
        }

        // The edges are smoothed over a pixel, an outline may lie inside them, and a rounded corner leaves its
        // square's outer part open: of the two bands across the middle, the larger.
        var scale = MathF.Max(item.PixelScale.X, item.PixelScale.Y);
        var edge = 1f + (image.Outline.IsVisible ? image.Outline.Width * scale : 0f);
        var corner = edge + (image.CornerRadius * scale);
        var wide = Whole(x0 + edge, y0 + corner, x1 - edge, y1 - corner, width, height);
        var tall = Whole(x0 + corner, y0 + edge, x1 - corner, y1 - edge, width, height);
        return wide.Width * wide.Height >= tall.Width * tall.Height ? wide : tall;
    }

    private static UiRect Whole(float x0, float y0, float x1, float y1, int width, int height)
    {
        var left = Math.Max(0f, MathF.Ceiling(x0));
        var top = Math.Max(0f, MathF.Ceiling(y0));
        var right = Math.Min(width, MathF.Floor(x1));
        var bottom = Math.Min(height, MathF.Floor(y1));
        return right > left && bottom > top ? new UiRect(left, top, right - left, bottom - top) : default;
    }

    private static bool FillsScreen(in UiDrawItem item, int width, int height)
    {
        if (item.Graphic is not Image image || image.Sprite is not null || image.Type == ImageType.Filled)
        {
            return false;
        }

        var scale = item.PixelScale;
        if (image.CornerRadius * MathF.Max(scale.X, scale.Y) > 0.5f || MathF.Abs(item.RotationDegrees) > 0.01f)
        {
            return false;
        }

        var r = item.ScreenRect;
        var inside = !item.Clipped || (item.Clip.X <= 0f && item.Clip.Y <= 0f && item.Clip.X + item.Clip.Width >= width && item.Clip.Y + item.Clip.Height >= height);
        return inside && r.X <= 0.5f && r.Y <= 0.5f && r.X + r.Width >= width - 0.5f && r.Y + r.Height >= height - 0.5f;
    }
}
