using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;
using Palmshot.Engine.Storage;
using Palmshot.Game.Flow;
using Palmshot.Game.Runner;
using Palmshot.Game.Scenes;
using Palmshot.Game.Tests.Flow;

namespace Palmshot.Game.Tests.Runner;

/// <summary>The real runner scene opened from the loading scene, as the game opens it, up to its level waiting for the first touch.</summary>
internal static class RunnerHost
{
    public static EngineHost AtStart(PreferenceStore prefs, IInputSource? input = null)
    {
        var host = new EngineHost(new HostOptions { Seed = 5, Input = input, Prefs = prefs });
        host.MakeCurrent();
        GameSetup.Compose(host, GameFlowFixture.Assets);
        MainLoader.SceneAfterLoading = RunnerScene.Name;
        host.Scenes.LoadScene(0);
        for (var i = 0; i < 1200 && RunnerCourse.Instance is not { WaitingForStart: true }; i++)
        {
            host.RunFrame();
        }

        return host;
    }
}
