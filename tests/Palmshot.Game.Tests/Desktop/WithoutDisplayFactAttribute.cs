using Palmshot.Desktop;

namespace Palmshot.Game.Tests.Desktop;

/// <summary>A test of what happens with no display: skipped when there is one.</summary>
public sealed class WithoutDisplayFactAttribute : FactAttribute
{
    public WithoutDisplayFactAttribute()
    {
        if (DesktopPlatform.HasDisplay())
        {
            Skip = "a display is present: this checks the run without one";
        }
    }
}
