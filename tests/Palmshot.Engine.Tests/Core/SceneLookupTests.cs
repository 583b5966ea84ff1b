using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Tests.Core;

/// <summary>Scenes found by name: any letter case, the first in build order, and the names of replaced scenes forgotten.</summary>
public class SceneLookupTests
{
    public static TheoryData<string, string, int> Cases => new()
    {
        // case, name asked, index expected (registered: 3 "Knife", 0 "Loading", 1 "Game", 5 "game", 2 "Old" then 2 "Runner")
        { "exact name", "Knife", 3 },
        { "other letter case", "kNIFE", 3 },
        { "a name twice: the first in build order", "GAME", 1 },
        { "a replaced scene's name", "Old", -1 },
        { "the replacing scene's name", "runner", 2 },
        { "never registered", "Shop", -1 },
        { "empty", "", -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_scene_is_found_by_its_name(string name, string asked, int expected)
    {
        _ = name;
        using var host = new EngineHost(new HostOptions { Seed = 1 });
        host.Scenes.Register(3, "Knife", _ => { });
        host.Scenes.Register(0, "Loading", _ => { });
        host.Scenes.Register(5, "game", _ => { });
        host.Scenes.Register(1, "Game", _ => { });
        host.Scenes.Register(2, "Old", _ => { });
        host.Scenes.Register(2, "Runner", _ => { });

        Assert.Equal(expected, host.Scenes.IndexOf(asked));
    }
}
