using Palmshot.Desktop;

namespace Palmshot.Game.Tests.Desktop;

/// <summary>A test that opens a real window: skipped when there is no display to open it on.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopPlatform.HasDisplay())
        {
            Skip = "no display (DISPLAY and WAYLAND_DISPLAY unset): run under /work/shared/tools/with-display";
        }
    }
}

/// <summary>A table of cases that open real windows: skipped when there is no display to open them on.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DesktopPlatform.HasDisplay())
        {
            Skip = "no display (DISPLAY and WAYLAND_DISPLAY unset): run under /work/shared/tools/with-display";
        }
    }
}
