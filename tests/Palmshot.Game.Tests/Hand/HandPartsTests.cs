/*
 * Plays parts of the game through HandStageFixture and checks what the hand, the captions and the
 * popup do. A test builds a stage, lets its harness run simulated frames or seconds, then reads
 * the hand and the static HandStageFixture.Steps, which must be fetched after the fixture exists.
 * With the bot off, the test itself acts by setting knob values, pressing and dragging, or calling
 * the collision handler. With it on, the stage plays itself and the test watches from the
 * condition it passes to RunUntil.
 */
using System.Numerics;
using System.Reflection;
using Palmshot.Engine.Core;
using Palmshot.Game.Flow;
using Palmshot.Game.Hand;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Hand;

/// <summary>Sliders, the water jet and the step-complete popup on the real hand in the real scene.</summary>
public sealed class HandPartsTests
{
    /// <summary>
    /// Rounded to one decimal, 0.76 becomes 0.8 and reaches the set mark, while 0.74 becomes 0.7
    /// and does not.
    /// </summary>
    [Theory]
    [InlineData(0.76f, true)]
    [InlineData(0.74f, false)]
    public void ASliderReadWithOneDecimalLocksAtItsMarkAndItsKnobJumpsThere(float at, bool locks)
    {
        using var stage = new HandStageFixture(7, bot: false);
        stage.Game.Harness.RunSeconds(2.5f);
        var handlers = stage.Hand.sliders!;
        var slider = handlers.sliders[0];
        slider.Pointer!.SetValue(at);

        stage.Game.Harness.RunFrames(2);

        Assert.Equal(locks, slider.isSetted);
        Assert.Equal(locks ? 0.8f : at, slider.value, 3);
        // A locked knob jumps to UpVal. A free one stays where it was put, at Down plus the share
        // of the track between Down and Up, here 74 percent.
        Assert.Equal(locks ? slider.UpVal : slider.Down!.LocalPosition.Z + ((slider.Up!.LocalPosition.Z - slider.Down.LocalPosition.Z) * at), slider.Pointer.Transform.LocalPosition.Z, 4);
        // A set slider is worth a quarter of the step. One that is not set adds nothing, even at
        // 0.74.
        Assert.Equal(locks ? 0.25f : 0f, handlers.GetFloater(), 3);
    }

    // The knob follows the finger: a drag to halfway up the set mark leaves it about there; a drag to the top of the
    // track locks it at the set mark.
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(1f, true)]
    public void AKnobFollowsTheFingerUpItsTrack(float to, bool locks)
    {
        using var stage = new HandStageFixture(7, bot: false);
        var harness = stage.Game.Harness;
        harness.RunSeconds(3f);
        var camera = HandStageFixture.Steps!.rayCamera!;
        var slider = stage.Hand.sliders!.sliders[0];
        // Both ends of the drag are projected through the game's own camera, so the finger follows
        // the track on screen wherever that camera stands.
        var from = camera.WorldToScreenPoint(slider.Pointer!.Transform.Position);
        var goal = camera.WorldToScreenPoint(Vector3.Lerp(slider.Down!.Position, slider.Up!.Position, to));
        harness.Press(new Vector2(from.X, from.Y));
        // The finger moves a twentieth of the way at a time and rests two frames at each point, so
        // the knob has a path to follow instead of one jump.
        for (var i = 1; i <= 20; i++)
        {
            harness.Drag(Vector2.Lerp(new Vector2(from.X, from.Y), new Vector2(goal.X, goal.Y), i / 20f), 2);
        }

        harness.Release();
        harness.RunSeconds(0.3f);

        Assert.Equal(locks, slider.isSetted);
        // Travel ends at the set mark, so a drag to 1 is expected between 0.75 and 0.85, and one
        // to 0.4 between 0.35 and 0.45.
        Assert.InRange(slider.value, Math.Min(to, 0.8f) - 0.05f, Math.Min(to, 0.8f) + 0.05f);
    }

    [Fact]
    public void SettingEverySliderLinksTheKnobsAndThePullDownEndsTheStep()
    {
        using var stage = new HandStageFixture(7, bot: false);
        stage.Game.Harness.RunSeconds(2.5f);
        var handlers = stage.Hand.sliders!;
        // Once all are set the linked knobs, still at the set mark, already count a quarter of the way down.
        var expected = new[] { 0.25f, 0.5f, 0.75f + (0.25f * 0.2f / 0.8f) };
        // Two set sliders give 0.5. The third also starts the pull-down quarter, which runs from
        // value 1 down to 0.2: at 0.8 it adds 0.25 * 0.2 / 0.8 = 0.0625, making 0.8125.
        for (var i = 0; i < 3; i++)
        {
            handlers.sliders[i].Pointer!.SetValue(0.8f);
            stage.Game.Harness.RunFrames(1);
            Assert.Equal(expected[i], handlers.GetFloater(), 3);
        }

        Assert.All(handlers.sliders, s => Assert.True(s.Pointer!.masValue));
        Assert.True(handlers.MoveDownO!.ActiveSelf);
        // Moving one knob is enough for the pull to count. At 0.5 the progress is 0.75 + 0.25 *
        // 0.5 / 0.8 = 0.90625, and it follows at once, with no frame run in between.
        handlers.sliders[0].Pointer!.SetValue(0.5f);
        Assert.Equal(0.75f + (0.25f * 0.5f / 0.8f), handlers.GetFloater(), 3);

        foreach (var s in handlers.sliders)
        {
            s.Pointer!.SetValue(0.2f);
        }

        // At 0.2 the last quarter is full, and the time run here lets the state machine see that
        // and leave inGame.
        stage.Game.Harness.RunSeconds(1.2f);
        Assert.True(handlers.GetFloater() >= 1f);
        Assert.NotEqual(HandStateMachine.inGame, HandStageFixture.Steps!.state);
    }

    [Fact]
    public void PullingTheLinkedKnobsDownWithTheFingerMakesNoGarbage()
    {
        using var stage = new HandStageFixture(7, bot: false);
        var harness = stage.Game.Harness;
        harness.RunSeconds(2.5f);
        var handlers = stage.Hand.sliders!;

        // The step is made to last (its target past the end), so only the pull's own frames are counted.
        HandStageFixture.Steps!.percentValue = 2f;
        foreach (var s in handlers.sliders)
        {
            s.Pointer!.SetValue(0.8f);
            harness.RunFrames(1);
        }

        // A slow pull down from the set mark while the camera leaves the close-up (every counted try pulls further, and
        // all of it stays above the pull-down mark): each frame moves the knobs, the hand reacts and the progress is
        // measured a moment later.
        var camera = HandStageFixture.Steps.rayCamera!;
        var slider = handlers.sliders[0];
        var from = camera.WorldToScreenPoint(slider.Pointer!.Transform.Position);
        var to = camera.WorldToScreenPoint(slider.Down!.Position);
        var start = new Vector2(from.X, from.Y);
        // The finger moves 0.4 pixels a frame along the knob's track on screen, slow enough for
        // several measured tries before the mark.
        var down = Vector2.Normalize(new Vector2(to.X, to.Y) - start) * 0.4f;
        var frames = 0;
        // The frame number lives outside the function, so a later call carries on where the last
        // one stopped and the finger does not jump back to the start.
        void Pull(int count)
        {
            for (var i = 0; i < count; i++)
            {
                harness.Drag(start + (down * ++frames), 1);
            }
        }

        harness.Press(start);
        // The first frames of the drag run before counting starts, so what happens only when a
        // pull begins is left out.
        Pull(4);
        var before = slider.Pointer.Transform.LocalPosition.Z;
        var bytes = AllocationCount.Of(() => Pull(2));

        // Zero bytes would mean nothing if the knobs had stood still or the pull had already
        // ended, so both are ruled out before the count is checked.
        Assert.True(slider.Pointer.Transform.LocalPosition.Z < before - 0.01f, "the knobs were not pulled down");
        Assert.True(slider.Pointer.Transform.LocalPosition.Z > slider.DownVal, "the knobs reached the pull-down mark");
        Assert.Equal(0, bytes);
    }

    // While a push-up arrow shows, the caption asks for up; once the big pull-down arrow shows, for down.
    [Fact]
    public void TheSlidersCaptionAgreesWithTheArrowOnTheHand()
    {
        using var stage = new HandStageFixture(7, bot: true);
        var steps = HandStageFixture.Steps!;
        var caption = Palmshot.Game.UI.GameScreen.Instance!.BarTextField!;
        var handlers = stage.Hand.sliders!;
        var seen = new HashSet<string>();
        Assert.True(stage.Game.Harness.RunUntil(
            () =>
            {
                if (steps.currentType == StepsType.Sliders && steps.state == HandStateMachine.inGame)
                {
                    var down = handlers.MoveDownO!.ActiveInHierarchy;
                    // One visible push-up arrow on any slider is enough for the caption to have to
                    // say up.
                    var up = handlers.sliders.Exists(s => s.DisableO!.ActiveInHierarchy);
                    var text = caption.Content.ToUpperInvariant();
                    Assert.False(up && down);
                    if (up || down)
                    {
                        Assert.Contains(down ? "DOWN" : "UP", text, StringComparison.Ordinal);
                        // The space before UP keeps longer words that merely contain those letters
                        // from counting as the wrong direction.
                        Assert.DoesNotContain(down ? " UP" : "DOWN", text, StringComparison.Ordinal);
                        seen.Add(down ? "down" : "up");
                    }
                }

                return steps.isWin_;
            },
            60 * 60));

        // Both arrows must have been seen at some point, otherwise the checks in the loop could
        // pass without having run.
        Assert.Equal(["down", "up"], seen.Order());
    }

    [Fact]
    public void ThePullDownHintIsGoneWhenTheStepAfterTheSlidersStarts()
    {
        using var stage = new HandStageFixture(5, bot: true);
        var steps = HandStageFixture.Steps!;
        var hint = stage.Hand.sliders!.MoveDownO!;
        var shown = false;

        Assert.True(stage.Game.Harness.RunUntil(
            () =>
            {
                // The flag stays set once the hint has been visible, so the final check cannot
                // pass just because the hint never appeared.
                shown |= hint.ActiveInHierarchy;
                return steps.currentType == StepsType.KnifeSlash && steps.state == HandStateMachine.inGame;
            },
            60 * 60));

        Assert.True(shown);
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void WaterHittingOnePieceTwiceRemovesItOnceAndIgnoresOtherObjects()
    {
        using var stage = new HandStageFixture(0, bot: false);
        stage.Game.Harness.RunFrames(2);
        var jet = HandStageFixture.Steps!.DirtyObj!.GetComponent<WaterCollision>()!;
        // The handler is not public and is looked up by name, so renaming it compiles but leaves
        // null here and fails at the first Invoke.
        var hit = typeof(WaterCollision).GetMethod("OnParticleCollision", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var piece = stage.Hand.Dirty.mr[0].GameObject;
        // Counted beforehand because only the increase matters: the two hits on the piece may add
        // one burst between them.
        var bursts = Count("DirtBurst");

        // The hand itself is not a dirt piece, so this hit must neither hide anything nor be
        // recorded.
        hit.Invoke(jet, [stage.Hand.GameObject]);
        hit.Invoke(jet, [piece]);
        hit.Invoke(jet, [piece]);

        Assert.False(piece.ActiveSelf);
        Assert.Single(jet.colls);
        Assert.Equal(bursts + 1, Count("DirtBurst"));
        // Progress is the share of pieces washed, so one piece adds one over their number, and a
        // second hit on it must not add that again.
        Assert.Equal(1f / stage.Hand.Dirty.mr.Count, HandStageFixture.Steps.percentStep, 4);
    }

    /// <summary>
    /// A hidden value of 1 takes the collider from one piece and lets the bot wash the rest. A
    /// value of 0 does not mean none: it takes the collider from all of them, and with no bot
    /// nobody sprays at all.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void AWashWithPiecesTheJetCanNeverReachIsStillFinished(int hidden, bool bot)
    {
        using var stage = new HandStageFixture(0, bot: bot);
        var steps = HandStageFixture.Steps!;
        // The colliders are switched off only once the wash is in play and the jet is out, so the
        // step begins with pieces that can be reached.
        Assert.True(stage.Game.Harness.RunUntil(() => steps.state == HandStateMachine.inGame && steps.DirtyObj!.ActiveInHierarchy, 120), "no wash");
        var pieces = stage.Hand.Dirty.mr;

        // Without its collider the water passes a piece by, from every side: no jet could ever wash it.
        foreach (var piece in pieces.Take(hidden == 1 ? 1 : pieces.Count))
        {
            piece.GameObject.GetComponent<Palmshot.Engine.Physics.Collider>()!.Enabled = false;
        }

        // The popup is the sign that the step ended; if it never comes, the message shows how far
        // the wash got.
        Assert.True(
            stage.Game.Harness.RunUntil(() => stage.Game.Top<Popup_Step_Complete>() is not null, 60 * 40),
            $"the wash stalled at {steps.percentStep:0.###}");
        Assert.True(stage.Host.Log.Contains("cannot be reached by the water jet"));
        Assert.Equal(0, stage.Host.ExceptionCount);
    }

    [Fact]
    public void DropsInTheAirWhenTheJetIsPutAwayDoNotComeBackWithIt()
    {
        using var stage = new HandStageFixture(0, bot: false);
        stage.Game.Harness.RunFrames(2);
        var jet = HandStageFixture.Steps!.DirtyObj!;
        var water = jet.GetComponent<WaterCollision>()!.ps!;
        stage.Game.Harness.Press(new System.Numerics.Vector2(270f, 500f));
        stage.Game.Harness.RunSeconds(0.3f);
        // Without drops in the air at this point, the zero at the end would prove nothing.
        Assert.True(water.ParticleCount > 0);

        // The jet is put away while the finger still holds it and comes back only after the
        // release, so a drop seen afterwards could only be left over from before.
        jet.SetActive(false);
        stage.Game.Harness.Release();
        jet.SetActive(true);
        stage.Game.Harness.RunFrames(2);

        Assert.Equal(0, water.ParticleCount);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    public void ThePopupLightsTheIconsOfTheRecentPicksAndHidesTheRest(int stage, int picksBefore)
    {
        using var fixture = new HandStageFixture(0, bot: false);
        // The list of recent picks is reached statically, so picks from an earlier test are
        // cleared first. With picksBefore at 1 the loop below adds none and the popup's own pick
        // stands alone.
        EmojyLogic.PopupEmojy.EmojyInJob.Clear();
        for (var i = 1; i < picksBefore; i++)
        {
            EmojyLogic.PopupEmojy.GetSprite();
        }

        var ran = 0;
        HandStageFixture.Steps!.ShowMidPopup(() => ran++, stage);
        fixture.Game.Harness.RunFrames(3);
        var popup = fixture.Game.Top<Popup_Step_Complete>()!;
        var recent = EmojyLogic.PopupEmojy.EmojyInJob;

        // The first text belongs to stage 1 and the third to stage 3, so each row shows one and
        // hides the other.
        Assert.Equal(stage == 1, popup.text1!.ActiveSelf);
        Assert.Equal(stage == 3, popup.text3!.ActiveSelf);
        Assert.Same(recent[^1], popup.sp!.sprite);
        // The sprite is checked on the wrapper and on the UI image it drives, since setting the
        // first without passing it on would leave the screen unchanged.
        Assert.Same(recent[^1], popup.sp.Image!.Sprite);
        Assert.True(popup.sp.Image.Enabled);
        var lit = popup.stagesIco.Where(s => s.ico!.ActiveSelf).ToList();
        Assert.Single(lit);
        Assert.Same(popup.sp.sprite, lit[0].icoImage!.sprite);
        Assert.Same(popup.sp.sprite, lit[0].icoImage!.Image!.Sprite);
        // Stages count from 1 and the list from 0, so stage 1 lights entry 0. A stage beyond the
        // end of the list is held to the last icon.
        Assert.Same(popup.stagesIco[Math.Min(stage, popup.stagesIco.Count) - 1], lit[0]);

        // A hidden icon takes its circle along; the one left stands in the middle of the row.
        fixture.Game.Harness.RunSeconds(0.5f);
        var row = ((Palmshot.Engine.UI.RectTransform)lit[0].ico!.Transform.Parent!).GetScreenRect();
        var icon = ((Palmshot.Engine.UI.RectTransform)lit[0].ico!.Transform).GetScreenRect();
        Assert.Equal(row.Center.X, icon.Center.X, 1);
        // Counting the active children of the row catches a circle left behind by a hidden icon.
        Assert.Single(lit[0].ico!.Transform.Parent!.Children, c => c.GameObject.ActiveSelf);

        // The second click lands while the popup may still be closing and must not run the
        // callback again.
        popup.Click();
        popup.Click();
        Assert.Equal(1, ran);
        fixture.Game.Harness.RunSeconds(0.5f);
        Assert.Null(fixture.Game.Top<Popup_Step_Complete>());
    }

    /// <summary>
    /// Matching by the start of the name also counts copies that carry a suffix after it.
    /// </summary>
    private static int Count(string name) => GameObject.FindObjectsOfType<Palmshot.Engine.Rendering.ParticleSystem>().Count(p => p.Name.StartsWith(name, StringComparison.Ordinal));
}
