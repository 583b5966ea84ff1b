using Palmshot.Engine.UI;

namespace Palmshot.Desktop.Ui;

/// <summary>
/// What the UI hides of what lies under it: the last plain opaque image that fills the whole screen hides the 3D
/// view and every graphic drawn before it; a translucent one above it (a popup's backdrop) veils the 3D view.
/// </summary>
public readonly record struct UiCover(int FirstVisible, bool HidesScene, bool VeilsScene)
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

        return new UiCover(first, hides, veils && !hides);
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
