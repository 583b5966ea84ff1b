/*
 * Tests how GameScreen opens, stacks and closes popups in the running game. xUnit makes a new
 * instance for each test case, so the constructor brings a fresh game to play and Dispose ends it,
 * and no popup carries over. An open request takes effect a frame later, so tests run frames
 * before looking at the popup stack and its backdrops. Exact frame counts pin down the fades and
 * the close animation, so a change in timing shows up here.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Game.Tests.Flow;
using Palmshot.Game.UI;

namespace Palmshot.Game.Tests.UI;

public sealed class PopupFrameworkTests : IDisposable
{
    private readonly GameFlowFixture _game = new(GameFlowFixture.Accepted());

    public PopupFrameworkTests() => _game.RunToPlay();

    public void Dispose() => _game.Dispose();

    private GameScreen Screen => GameScreen.Instance!;

    [Fact]
    public void APopupOpensOneFrameLaterOverABackdropThatFadesInAndOut()
    {
        PausePopup? opened = null;
        Screen.OpenPopup<PausePopup>("PausePopup", true, p => opened = p);
        Assert.Empty(Screen.CurrentPopupsP);

        _game.Harness.RunFrames(1);
        Assert.NotNull(opened);
        var backdrop = Assert.Single(Screen.currentPanelsP);
        Assert.Equal("Panel", backdrop.GameObject.Name);
        // The fade is sampled on its way: nearly clear at frame 1, partly dark at frame 7, full at
        // frame 15. On closing it is partway after 5 frames and gone after 11.
        Assert.InRange(backdrop.Color.A, 0f, 0.05f);

        _game.Harness.RunFrames(6);
        Assert.InRange(backdrop.Color.A, 0.12f, 0.22f);
        _game.Harness.RunFrames(8);
        Assert.Equal(BaseScreen.BackdropAlpha, backdrop.Color.A, 3);

        opened!.Close();
        _game.Harness.RunFrames(5);
        Assert.InRange(backdrop.Color.A, 0.05f, 0.25f);
        _game.Harness.RunFrames(6);
        Assert.True(backdrop.IsDestroyed);
        Assert.Empty(Screen.currentPanelsP);
    }

    [Fact]
    public void PopupsStackInOpeningOrderAndCloseFromTheTop()
    {
        Screen.OpenPopup<PausePopup>("PausePopup", true, null);
        _game.Harness.RunFrames(1);
        Screen.OpenPopup<SettingsPopup>("SettingsPopup", true, null);
        _game.Harness.RunFrames(1);
        Assert.Equal(["PausePopup", "SettingsPopup"], _game.OpenPopups());
        Assert.Equal(2, Screen.currentPanelsP.Count);

        Screen.CloseCurrentPopup();
        // An ordinary close plays its animation and needs this time; the fast close further down
        // is done after a single frame.
        _game.Harness.RunSeconds(0.4f);
        Assert.Equal(["PausePopup"], _game.OpenPopups());

        Screen.CloseCurrentFast();
        _game.Harness.RunFrames(1);
        Assert.Empty(_game.OpenPopups());
        Assert.Empty(Screen.currentPanelsP);
        // With nothing open the call must simply do nothing; an exception would fail the test.
        Screen.CloseCurrentPopup();
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TappingTheBackdropClosesOnlyAPopupOpenedWithoutTheBlock(bool skipBlackButton, bool closes)
    {
        // True keeps a backdrop tap from closing the popup, false lets it through. The 20 frames
        // let the opening finish before the tap.
        Screen.OpenPopup<PausePopup>("PausePopup", skipBlackButton, null);
        _game.Harness.RunFrames(20);

        _game.Harness.Tap(new Vector2(20f, 940f));
        _game.Harness.RunSeconds(0.4f);

        Assert.Equal(closes ? [] : ["PausePopup"], _game.OpenPopups());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUnknownNameLogsOneErrorAndOnlyTheFullFormGoesOn(bool full)
    {
        var closed = 0;
        // Only the increase is checked, so errors logged while the game was starting do not
        // matter.
        var errors = _game.Host.Log.ErrorCount;
        if (full)
        {
            // The full form still runs its close callback when the popup is missing, so a flow
            // that waits for the close can go on. The short form only logs.
            Screen.OpenPopup<Popup>("NoSuchPopup", null, () => closed++, false, false, false);
        }
        else
        {
            Screen.OpenPopup<Popup>("NoSuchPopup", false, null);
        }

        _game.Harness.RunFrames(2);

        Assert.Equal(errors + 1, _game.Host.Log.ErrorCount);
        Assert.Equal(full ? 1 : 0, closed);
        Assert.Empty(_game.OpenPopups());
        Assert.Empty(Screen.currentPanelsP);
    }

    [Fact]
    public void ATemplateOfAnotherTypeCountsAsMissing()
    {
        var errors = _game.Host.Log.ErrorCount;
        // The name is registered but under another type, so a lookup has to match both; the result
        // is the same single error as for an unknown name.
        Screen.OpenPopup<LicensePopup>("PausePopup", false, null);
        _game.Harness.RunFrames(2);

        Assert.Equal(errors + 1, _game.Host.Log.ErrorCount);
        Assert.Empty(_game.OpenPopups());
    }

    [Fact]
    public void CloseTwiceClosesOnceAndTheAnimatedPopupGoesAfterItsCloseAnimation()
    {
        var closes = 0;
        PausePopup? popup = null;
        Screen.OpenPopup<PausePopup>("PausePopup", p => popup = p, () => closes++, true, false, false);
        _game.Harness.RunFrames(2);

        popup!.Close();
        popup.Close();
        // The popup is still there 17 frames after closing and gone by frame 20. The callback
        // belongs to the end of the animation, and the second Close must not add a second call.
        _game.Harness.RunFrames(17);
        Assert.False(popup.GameObject.IsDestroyed);
        Assert.Equal(0, closes);

        _game.Harness.RunFrames(3);
        Assert.True(popup.GameObject.IsDestroyed);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void APopupWithoutAnAnimatorGoesInTheFrameItCloses()
    {
        var closes = 0;
        PausePopup? popup = null;
        Screen.OpenPopup<PausePopup>("PausePopup", p => popup = p, () => closes++, true, false, false);
        _game.Harness.RunFrames(2);
        // Removed at once and the field cleared, so Close finds no animator to wait for. The
        // callback then runs inside Close itself, and the object is gone a frame later.
        EngineObject.DestroyImmediate(popup!.animator!);
        popup.animator = null;

        popup.Close();
        Assert.Equal(1, closes);
        _game.Harness.RunFrames(1);
        Assert.True(popup.GameObject.IsDestroyed);
    }

    [Fact]
    public void OnlyOneRegistryLivesAndItOutlastsSceneLoads()
    {
        var registry = PopupController.GetInstance();
        // A second registry must remove itself within a frame and leave the first in place, with
        // its templates still there after the scene load.
        var second = new GameObject("Another").AddComponent<PopupController>();
        _game.Harness.RunFrames(1);

        Assert.True(second.GameObject.IsDestroyed);
        _game.Host.Scenes.LoadScene(1);
        Assert.Same(registry, PopupController.GetInstance());
        Assert.NotNull(registry.GetPopup<SettingsPopup>("SettingsPopup"));
    }
}
