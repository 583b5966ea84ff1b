using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Game.Analytics;

/// <summary>A singleton component counts only while it is undestroyed and belongs to the current host.</summary>
internal static class LiveInstance
{
    public static T? Of<T>(T? component)
        where T : Component =>
        component is not null && !component.IsDestroyed && !component.IsDestroyPending
            && component.GameObject.Host == EngineHost.CurrentOrNull
            ? component
            : null;
}
