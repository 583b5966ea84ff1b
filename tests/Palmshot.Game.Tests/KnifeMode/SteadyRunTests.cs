using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Game.Knife;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.KnifeMode;

/// <summary>
/// Running down the course with nothing to cut or pass through makes no garbage: steering with a held finger (the
/// trail behind the knives), the HUD, the camera following and the paint with nothing to flush. The stretch is run
/// once first, so what is made only once (pools, lists growing to size) is out of the count.
/// </summary>
public class SteadyRunTests
{
    private const float From = 0.5f;

    [Fact]
    public void RunningAndSteeringWithNoFruitInReachAllocatesNothing()
    {
        using var rig = new KnifeSceneRig();
        foreach (var fruit in GameObject.FindObjectsOfType<Fruit>())
        {
            fruit.GameObject.SetActive(false);
        }

        foreach (var portal in GameObject.FindObjectsOfType<ModifyPortal>())
        {
            portal.GameObject.SetActive(false);
        }

        var harness = rig.Harness;
        void RunTheStretch()
        {
            rig.Place(0.13f, From);
            harness.Press(new Vector2(270f, 600f));
            harness.Drag(new Vector2(330f, 600f), 20);
            harness.Drag(new Vector2(220f, 600f), 40);
            harness.RunFrames(100);
            harness.Release();
            harness.RunFrames(140);
        }

        RunTheStretch();
        var bytes = AllocationCount.Of(RunTheStretch);
        var z = rig.Knife.Transform.Position.Z;
        var x = rig.Knife.Transform.Position.X;

        Assert.True(z > From + 4f, $"the holder ran only to z {z}");
        Assert.NotEqual(0.13f, x, 3);
        Assert.Empty(rig.OpenPopups());
        Assert.Equal(0, bytes);
    }
}

/// <summary>
/// What a knife level shows for the first time, just set up: a combo counting up to its third effect with a blot at
/// every slice, then the points it banks and the shake of its total, were made at the set-up;
/// and a holder filled to its cap by a portal, its knives popping up, laid out and turning at a swipe, then taken
/// away by an obstacle, takes kept tweens and room when it comes round again.
/// </summary>
public class FirstShowingsTests
{
    [Fact]
    public void AFirstComboToItsLastEffectMakesNoTextTweenOrBuffer()
    {
        var rigs = new List<KnifeSceneRig>();
        try
        {
            var bytes = AllocationCount.OfFresh(() =>
            {
                var rig = FrozenRig();
                rigs.Add(rig);
                return () =>
                {
                    var game = rig.Controller;
                    var gui = Gui.Instance!;
                    for (var i = 0; i < Gui.x3EffectOnComboValue; i++)
                    {
                        game.AddPlayerComboPoints(10);
                        gui.LaunchSplashBlotComboEffect(Palmshot.Engine.Mathematics.Color.White);
                        rig.Harness.RunFrames(3);
                    }

                    rig.Harness.RunSeconds(game.comboTime + 0.5f);
                };
            });

            var last = rigs[^1];
            Assert.Equal(Gui.x3EffectOnComboValue * 10 * Gui.x3EffectOnComboValue, last.Controller.playerPoints);
            Assert.Same(Gui.Instance!.x3ComboPart, Gui.Instance.curComboPart);

            // What is left is a blot's first showing in the host (under a hundred bytes each); texts made per change,
            // a tween or callback per combo, or a particle buffer would be a kilobyte or more.
            Assert.InRange(bytes, 0, 256);
        }
        finally
        {
            foreach (var rig in rigs)
            {
                rig.Dispose();
            }
        }
    }

    [Fact]
    public void AFullHolderPoppingUpAndTurningAtASwipeTakesKeptTweensTheSecondTime()
    {
        using var rig = FrozenRig();
        var most = rig.Controller.playerMaxKnifesValue;
        void FillSwipeAndLose()
        {
            rig.Knife.AddKnifes(most);
            rig.Harness.Press(new Vector2(270f, 600f));
            rig.Harness.Drag(new Vector2(330f, 600f), 10);
            rig.Harness.Drag(new Vector2(220f, 600f), 10);
            rig.Harness.Release();
            rig.Harness.RunFrames(60);
            Assert.Equal(most, rig.Knife.curKnifesCount);
            rig.Knife.ReduceKnifes(most - 3);
            rig.Harness.RunFrames(10);
        }

        FillSwipeAndLose();
        var bytes = AllocationCount.Of(FillSwipeAndLose);

        // What is left (a few hundred bytes) is the pointer's and the physics library's; a tween made for each knife
        // popping up or turning would be several kilobytes.
        Assert.Equal(3, rig.Knife.curKnifesCount);
        Assert.InRange(bytes, 0, 1_000);
    }

    // The first level, its holder stopped and its fruit taken away, so nothing but the work counted happens.
    private static KnifeSceneRig FrozenRig()
    {
        var rig = new KnifeSceneRig();
        rig.Freeze();
        foreach (var fruit in GameObject.FindObjectsOfType<Fruit>())
        {
            fruit.GameObject.SetActive(false);
        }

        rig.Harness.RunFrames(2);
        return rig;
    }
}
