using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Vesparo.Internal;

/// <summary>
/// Component singletons are process-wide statics while each host is its own world: a component counts as the live
/// instance only while it is undestroyed and belongs to the current host.
/// </summary>
internal static class HostBound
{
    public static T? Live<T>(T? component)
        where T : Component =>
        component is not null && !component.IsDestroyed && !component.IsDestroyPending
            && component.GameObject.Host == EngineHost.CurrentOrNull
            ? component
            : null;
}
