using System.Numerics;
using Palmshot.Desktop.Rendering;
using Palmshot.Desktop.Ui;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.UI;
using Palmshot.Game.Autoplay;
using Palmshot.Game.Flow;
using Palmshot.Game.Scenes;
using Palmshot.Game.Tests.Flow;
using Palmshot.Game.UI;
using Palmshot.Game.UI.LevelEnd;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Desktop;

/// <summary>Behind a popup's backdrop the still part of the scene is kept in a picture and only what moves is drawn
/// each frame: nothing that moves may be left frozen in the picture, and nothing still drawn again for nothing.</summary>
public sealed class StillSceneTests : IDisposable
{
    private readonly EngineHost _host = new(new HostOptions { Seed = 1, ScreenSize = (540, 960) });
    private readonly StillScene _still = new();
    private readonly MeshRenderer _ground;
    private readonly MeshRenderer _dancer;
    private readonly MeshRenderer _glass;
    private readonly Camera _camera;

    public StillSceneTests()
    {
        var eye = new GameObject("Camera");
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        _camera = eye.AddComponent<Camera>();
        _ground = Cube("Ground", new Vector3(-2f, 0f, 0f), new Material(ShaderKind.Lit));
        _dancer = Cube("Dancer", new Vector3(2f, 0f, 0f), new Material(ShaderKind.Lit));
        _glass = Cube("Glass", new Vector3(0f, 2f, 0f), new Material(ShaderKind.Transparent));
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_dancing_mesh_is_drawn_every_frame_over_a_picture_drawn_once()
    {
        Assert.True(Frame(), "the first frame behind the backdrop draws the picture");
        Assert.Empty(_still.Movers);

        // It moves: it is taken out of the picture (which must be drawn again without it), with what is drawn
        // blended, which goes after it; from then on the picture stays as it is.
        Dance();
        Assert.True(Frame());
        Assert.Equal([_ground], _still.Picture);
        Assert.Equal(new HashSet<Renderer> { _dancer, _glass }, _still.Movers.ToHashSet());
        for (var i = 0; i < StillScene.SettleFrames * 2; i++)
        {
            Dance();
            Assert.False(Frame(), $"frame {i}: the picture was drawn again while only the dancer moved");
            Assert.Contains(_dancer, _still.Movers);
        }

        // Once it has kept still long enough it goes back into the picture, once.
        var drawn = 0;
        for (var i = 0; i <= StillScene.SettleFrames; i++)
        {
            drawn += Frame() ? 1 : 0;
        }

        Assert.Equal(1, drawn);
        Assert.Empty(_still.Movers);
        Assert.Equal(3, _still.Picture.Count);
    }

    public static TheoryData<string, bool> Changes => new()
    {
        // What changed, and whether the ground is still in the picture drawn again.
        { "moved", false },
        { "recoloured", false },
        { "hidden", false },
        { "removed", false },
        { "camera", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_picture_is_drawn_again_when_what_it_holds_changes(string change, bool groundKept)
    {
        Frame();
        Assert.False(Frame());

        switch (change)
        {
            case "moved":
                _ground.Transform.Position += new Vector3(0f, 0.1f, 0f);
                break;
            case "recoloured":
                _ground.SharedMaterial!.Color = new Engine.Mathematics.Color(1f, 0f, 0f);
                break;
            case "hidden":
                _ground.Transform.Position = new Vector3(0f, 0f, -50f);
                break;
            case "camera":
                _camera.Transform.Position += new Vector3(0.1f, 0f, 0f);
                break;
            case "removed":
                EngineObject.Destroy(_ground.GameObject);
                break;
        }

        _host.RunFrame();
        Assert.True(Frame(), change);
        Assert.Equal(groundKept, _still.Picture.Contains(_ground));
        Assert.False(Frame(), "one change draws the picture once");
    }

    [Theory]
    [InlineData(0f, false)] // no panel
    [InlineData(120f, true)] // a panel well over the dancer
    [InlineData(20f, false)] // a panel over its middle only
    public void A_mover_wholly_behind_the_popups_panel_is_not_drawn(float halfSize, bool hidden)
    {
        Frame();
        Dance();
        Frame();
        var at = _camera.WorldToScreenPoint(_dancer.Transform.Position);
        var hole = halfSize > 0f ? new UiRect(at.X - halfSize, at.Y - halfSize, 2f * halfSize, 2f * halfSize) : default;

        var shown = _still.MoversOutside(_host, hole);

        Assert.Equal(!hidden, shown.Contains(_dancer));
        Assert.Contains(_glass, shown);
    }

    [Fact]
    public void Something_that_appears_later_is_drawn_over_the_picture_until_it_keeps_still()
    {
        Frame();
        var late = Cube("Late", new Vector3(0f, -2f, 0f), new Material(ShaderKind.Lit));
        _host.RunFrame();

        Assert.False(Frame());
        Assert.Equal([late], _still.Movers);
        for (var i = 0; i < StillScene.SettleFrames - 1; i++)
        {
            Frame();
        }

        Assert.True(Frame());
        Assert.Contains(late, _still.Picture);
        Assert.Empty(_still.Movers);
    }

    [Fact]
    public void A_crowd_of_movers_first_seen_behind_the_backdrop_grows_nothing()
    {
        // A popup's panel in a corner, so the movers around it are sorted out too.
        var corner = new UiRect(0f, 0f, 10f, 10f);
        StillScene? still = null;
        List<Renderer> burst = [];
        var bytes = AllocationCount.OfFresh(() =>
        {
            // Each count starts from the three meshes of the fixture.
            foreach (var spark in burst)
            {
                EngineObject.Destroy(spark.GameObject);
            }

            _host.RunFrame();
            still = new StillScene();
            _host.Rendering.UpdateVisibility(_host.Rendering.MainCamera);
            still.Update(_host, overlay: true);
            still.Update(_host, overlay: true);

            // Sparks, coins and pieces bursting out at once while the popup is open: more movers than ever before.
            burst = [];
            for (var i = 0; i < 200; i++)
            {
                burst.Add(Cube($"Spark {i}", new Vector3((i % 20 * 0.2f) - 2f, (i / 20 * 0.2f) - 1f, 0f), new Material(ShaderKind.Lit)));
            }

            _host.RunFrame();
            _host.Rendering.UpdateVisibility(_host.Rendering.MainCamera);
            return () =>
            {
                still.Update(_host, overlay: true);
                still.MoversOutside(_host, corner);
            };
        });

        Assert.Equal(0, bytes);
        Assert.Subset(still!.MoversOutside(_host, corner).ToHashSet(), burst.ToHashSet());
    }

    [Fact]
    public void Without_an_overlay_every_change_draws_the_whole_picture_and_nothing_over_it()
    {
        Frame(overlay: false);
        for (var i = 0; i < 5; i++)
        {
            Dance();
            Assert.True(Frame(overlay: false));
            Assert.Empty(_still.Movers);
            Assert.Contains(_dancer, _still.Picture);
        }

        Assert.False(Frame(overlay: false));
    }

    [Fact]
    public void Drawing_the_scene_without_the_backdrop_starts_a_new_picture()
    {
        Frame();
        Assert.False(Frame());

        _still.Reset();
        Dance();
        Assert.True(Frame());
        Assert.Contains(_dancer, _still.Picture);
    }

    [Fact]
    public void Behind_the_runner_win_popup_the_cheering_crowd_moves_over_a_picture_kept_of_the_course()
    {
        // The real runner mode, played by its bots through the input layer up to the win popup; then left alone.
        var input = new BotInput(null);
        using var host = new EngineHost(new HostOptions { Seed = 3, Input = input, Prefs = GameFlowFixture.Accepted(), ScreenSize = (540, 960) });
        host.MakeCurrent();
        GameSetup.Compose(host, GameFlowFixture.Assets);
        var runner = new RunnerBot(input);
        var level = new LevelBot(input);
        runner.Begin(host);
        level.Begin(host);
        MainLoader.SceneAfterLoading = RunnerScene.Name;
        host.Scenes.LoadScene(0);
        for (var i = 0; i < 8000 && !WinShown(); i++)
        {
            host.RunFrame();
        }

        Assert.IsType<WinPopup>(GameScreen.Instance!.CurrentPopupsP.Peek());
        host.FrameEnded -= runner.Step;
        host.FrameEnded -= level.Step;
        host.RunFrames(60);
        Assert.True(UiCover.Find(host.Ui.BuildDrawList(), 540, 960).VeilsScene);

        var still = new StillScene();
        still.Update(host, overlay: true);
        var rebuilt = 0;
        for (var i = 0; i < 120; i++)
        {
            host.RunFrame();
            rebuilt += still.Update(host, overlay: true) ? 1 : 0;
        }

        // Once the movers are known the picture stays; the crowd's arms and the water move over it every frame.
        Assert.Equal(1, rebuilt);
        Assert.Contains(still.Movers, r => r.GameObject.Name == "ArmL");
        Assert.Contains(still.Movers, r => r.GameObject.Name == "LevelPath");
        var kept = still.Picture.Select(r => (r, r.Transform.LocalToWorldMatrix)).ToList();
        Assert.NotEmpty(kept);
        for (var i = 0; i < 30; i++)
        {
            host.RunFrame();
            Assert.False(still.Update(host, overlay: true));
        }

        Assert.All(kept, k => Assert.Equal(k.LocalToWorldMatrix, k.r.Transform.LocalToWorldMatrix));
        Assert.Equal(0, host.ExceptionCount);
    }

    private static bool WinShown() => GameScreen.Instance is { } screen && screen.CurrentPopupsP.TryPeek(out var top) && top is WinPopup;

    private bool Frame(bool overlay = true)
    {
        _host.Rendering.UpdateVisibility(_host.Rendering.MainCamera);
        return _still.Update(_host, overlay);
    }

    private void Dance() => _dancer.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f);

    private static MeshRenderer Cube(string name, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = MeshBuilder.Cube();
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }
}
