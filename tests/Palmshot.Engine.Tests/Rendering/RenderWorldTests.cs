/*
 * Measures the bytes allocated when 200 hidden mesh renderers are switched on at once, with and
 * without room kept for them beforehand. The set-up builds a host and its inactive objects and
 * returns the switching-on as the action to measure, so the building is not counted. The run
 * without room is the control: it must allocate, or the zero in the other would prove nothing.
 */
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.Rendering;

public class RenderWorldTests
{
    // Objects kept switched off at a set-up and switched on in play (a level's fruit halves): with room kept for
    // them, their renderers join the drawn ones without the list growing; without it, it grows.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RenderersSwitchedOnAfterRoomWasKeptJoinWithoutGrowing(bool keepRoom)
    {
        const int count = 200;
        var hosts = new List<EngineHost>();
        var shown = 0;
        try
        {
            var bytes = AllocationCount.OfFresh(() =>
            {
                var host = new EngineHost(new HostOptions { Seed = 1 });
                hosts.Add(host);
                var objects = new List<GameObject>(count);
                for (var i = 0; i < count; i++)
                {
                    var go = new GameObject("half" + i);
                    go.AddComponent<MeshRenderer>();
                    go.SetActive(false);
                    objects.Add(go);
                }

                // Run while the objects are still off, so that shown holds only the renderers
                // present without them.
                host.RunFrame();
                shown = host.Rendering.Renderers.Count;
                if (keepRoom)
                {
                    host.Rendering.KeepRoomForRenderers(count);
                }

                return () =>
                {
                    foreach (var go in objects)
                    {
                        go.SetActive(true);
                    }
                };
            });

            // The last host is the one shown was read from, should the set-up run more than once.
            Assert.Equal(shown + count, hosts[^1].Rendering.Renderers.Count);
            if (keepRoom)
            {
                Assert.Equal(0, bytes);
            }
            else
            {
                Assert.True(bytes > 0, "the list never grew, so the room kept shows nothing");
            }
        }
        finally
        {
            // Set-ups add their hosts to the list as soon as they are made, so this disposes them
            // even when an assertion fails.
            foreach (var host in hosts)
            {
                host.Dispose();
            }
        }
    }
}
