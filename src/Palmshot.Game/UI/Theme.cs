using System.Numerics;
using Palmshot.Engine.Mathematics;

namespace Palmshot.Game.UI;

/// <summary>The look every screen and popup of the game shares: palette, radii, font sizes (reference units).</summary>
public static class Theme
{
    /// <summary>Sky background, top.</summary>
    public static readonly Color BackgroundTop = Color.FromHex("#7FD3FF");

    /// <summary>Sky background, bottom.</summary>
    public static readonly Color BackgroundBottom = Color.FromHex("#C9F0FF");

    /// <summary>A soft mint tint for secondary panels.</summary>
    public static readonly Color BackgroundMint = Color.FromHex("#DDF7EA");

    /// <summary>A soft peach tint for secondary panels.</summary>
    public static readonly Color BackgroundPeach = Color.FromHex("#FFE9D6");

    /// <summary>Main action colour (play, confirm).</summary>
    public static readonly Color Primary = Color.FromHex("#3E8BFF");

    /// <summary>A darker primary for the lip under primary buttons.</summary>
    public static readonly Color PrimaryDark = Color.FromHex("#2A64C9");

    /// <summary>Highlights: stars, coins, the best score.</summary>
    public static readonly Color Accent = Color.FromHex("#FFC233");

    /// <summary>A darker accent for lips and outlines.</summary>
    public static readonly Color AccentDark = Color.FromHex("#E39A00");

    /// <summary>Success: level cleared, toggles on.</summary>
    public static readonly Color Success = Color.FromHex("#34C77B");

    /// <summary>A darker success colour for the lip under green buttons.</summary>
    public static readonly Color SuccessDark = Color.FromHex("#23A05F");

    /// <summary>Danger: fail, close, delete.</summary>
    public static readonly Color Danger = Color.FromHex("#FF5A5F");

    /// <summary>Text on light panels.</summary>
    public static readonly Color TextDark = Color.FromHex("#2D3142");

    /// <summary>Secondary text on light panels.</summary>
    public static readonly Color TextMuted = Color.FromHex("#8A8FA3");

    /// <summary>Text on coloured buttons.</summary>
    public static readonly Color TextLight = Color.White;

    /// <summary>Panels and cards.</summary>
    public static readonly Color PanelWhite = Color.FromHex("#FFFFFF");

    /// <summary>Tracks, empty slots, input boxes.</summary>
    public static readonly Color Track = Color.FromHex("#E6EAF2");

    /// <summary>The drop shadow under panels and buttons.</summary>
    public static readonly Color Shadow = Color.FromHex("#1B2A4A40");

    /// <summary>Popup backdrop colour (alpha is <see cref="PopupBackdropAlpha"/>).</summary>
    public static readonly Color Backdrop = Color.FromHex("#101A30").WithAlpha(PopupBackdropAlpha);

    /// <summary>Corner radius of popups and large panels.</summary>
    public const float PanelRadius = 48f;

    /// <summary>Corner radius of buttons.</summary>
    public const float ButtonRadius = 36f;

    /// <summary>Corner radius of small chips and input boxes.</summary>
    public const float SmallRadius = 20f;

    /// <summary>Titles of popups and screens.</summary>
    public const float CaptionSize = 76f;

    /// <summary>Body text.</summary>
    public const float BodySize = 44f;

    /// <summary>Button labels.</summary>
    public const float ButtonSize = 52f;

    /// <summary>Small print (hints, version).</summary>
    public const float SmallSize = 32f;

    /// <summary>The drawing scale of a pressed button.</summary>
    public const float ButtonPressScale = 0.95f;

    /// <summary>Opacity of the dark layer behind popups.</summary>
    public const float PopupBackdropAlpha = 0.55f;

    /// <summary>Blur of panel shadows.</summary>
    public const float ShadowSoftness = 28f;

    /// <summary>Where panel shadows fall (down a little).</summary>
    public static readonly Vector2 ShadowOffset = new(0f, 12f);

    /// <summary>Height of the darker lip under a raised button.</summary>
    public const float ButtonLip = 10f;
}
