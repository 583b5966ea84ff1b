/*
 * Reads the current host's frame count, so a host must exist.
 */
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Tests.Core;

internal static class Time
{
    public static int FrameCountForTests() => EngineHost.Current.Time.FrameCount;
}
