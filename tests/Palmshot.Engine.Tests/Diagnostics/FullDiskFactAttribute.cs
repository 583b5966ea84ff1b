namespace Palmshot.Engine.Tests.Diagnostics;

/// <summary>A test that writes through /dev/full (every write fails with "no space left"); skipped without it.</summary>
public sealed class FullDiskFactAttribute : FactAttribute
{
    public const string Device = "/dev/full";

    public FullDiskFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists(Device))
        {
            Skip = "needs Linux's /dev/full to stand in for a full disk";
        }
    }
}
