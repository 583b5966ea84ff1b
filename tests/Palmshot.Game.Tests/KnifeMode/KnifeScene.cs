using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Storage;
using Palmshot.Game.Knife;
using Palmshot.Game.Tests.Flow;
using Palmshot.Game.UI;
using KnifeGame = Palmshot.Game.Knife.Game;

namespace Palmshot.Game.Tests.KnifeMode;

/// <summary>The real knife scene over the shipped knife levels, opened by name as the app does, with a scripted finger.</summary>
public sealed class KnifeSceneRig : IDisposable
{
    public KnifeSceneRig(int level = 0, PreferenceStore? prefs = null)
    {
        prefs ??= GameFlowFixture.Accepted();
        prefs.SetInt(Scenes.KnifeScene.LevelKey, level);
        Game = new GameFlowFixture(prefs, start: false);
        Game.Host.MakeCurrent();
        Game.Host.Scenes.LoadScene(Scenes.KnifeScene.Name);
        Assert.True(Harness.RunUntil(() => Holder is not null && KnifeGame.Instance?.level is not null, 600), "no knife level started");
    }

    public GameFlowFixture Game { get; }

    public Palmshot.Engine.Testing.GameHarness Harness => Game.Harness;

    public KnifeGame Controller => KnifeGame.Instance ?? throw new InvalidOperationException("no knife controller");

    public PlayerKnife? Holder => KnifeGame.Instance?.playerKnife is { } h && h ? h : null;

    public PlayerKnife Knife => Holder ?? throw new InvalidOperationException("no holder");

    public LevelsHandler Levels => LevelsHandler.Instance ?? throw new InvalidOperationException("no level handler");

    public GameObject Level => Levels.currentLevel ?? throw new InvalidOperationException("no level");

    public List<string> OpenPopups() => Game.OpenPopups();

    public T? Top<T>()
        where T : Popup => Game.Top<T>();

    /// <summary>Stops the holder where it is (tests that place things by hand).</summary>
    public void Freeze() => Knife.zSpeedValue = 0f;

    /// <summary>Puts the holder at a world x and z.</summary>
    public void Place(float x, float z)
    {
        var p = Knife.Transform.Position;
        Knife.Transform.Position = new Vector3(x, p.Y, z);
    }

    public void Dispose() => Game.Dispose();
}
