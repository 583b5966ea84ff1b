using System.Collections;
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Tweening;
using Palmshot.Engine.UI;

namespace Palmshot.Engine.Tests.Hosting;

public class OwnHostTests
{
    private sealed class Worker : MonoBehaviour
    {
        public int Steps;
        public int Calls;

        public void Call() => Calls++;

        public IEnumerator Count()
        {
            while (true)
            {
                yield return null;
                Steps++;
            }
        }
    }

    public static TheoryData<string> Kinds => new() { "routine", "timed call", "destroy", "tween", "UI tween", "own material tween" };

    // Work asked of a component while another world is current belongs to the component's own world: it runs
    // with that world's frames and never with the other's.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void WorkAskedWhileAnotherHostIsCurrentRunsOnTheObjectsOwnHost(string kind)
    {
        using var home = new EngineHost();
        var worker = new GameObject("Worker").AddComponent<Worker>();
        var image = UiObject.Create<Image>("Image", UiObject.CreateCanvas("Canvas").Transform);
        var material = worker.GameObject.AddComponent<MeshRenderer>().Material;
        home.RunFrame();
        using var other = new EngineHost();
        Func<bool> done = kind switch
        {
            "routine" => Ask(() => worker.StartCoroutine(worker.Count()), () => worker.Steps > 0),
            "timed call" => Ask(() => worker.Invoke(nameof(Worker.Call), 0.01f), () => worker.Calls == 1),
            "destroy" => Ask(() => Object.Destroy(worker.GameObject), () => !worker.GameObject),
            "tween" => Ask(() => worker.Transform.TweenMoveX(5f, 0.05f), () => worker.Transform.Position.X == 5f),
            "UI tween" => Ask(() => image.RectTransform.TweenAnchorPos(new Vector2(5f, 0f), 0.05f), () => image.RectTransform.AnchoredPosition.X == 5f),
            _ => Ask(() => material.TweenFloat("_Glow", 5f, 0.05f), () => material.GetFloat("_Glow") == 5f),
        };

        other.RunFrames(10);
        Assert.False(done());
        home.RunFrames(10);
        Assert.True(done());
    }

    // A tween is found and killed by its target on the target's host; a material no renderer made for itself
    // belongs to no object, so its tweens run on the host current when they are made.
    [Fact]
    public void TweensAreFoundOnTheirTargetsHost()
    {
        using var home = new EngineHost();
        var image = UiObject.Create<Image>("Image", UiObject.CreateCanvas("Canvas").Transform);
        var renderer = new GameObject("Shared").AddComponent<MeshRenderer>();
        var shared = new Material();
        renderer.SharedMaterial = shared;
        var fading = image.TweenFade(0f, 1f);
        using var other = new EngineHost();

        Assert.True(Tweens.IsTweening(image));
        Assert.Equal(1, Tweens.Kill(image));
        Assert.False(fading.IsActive);

        Assert.Same(other.Tweens, shared.TweenFloat("_Glow", 5f, 0.05f).Manager);
        Assert.Null(shared.Owner);

        // Asking for the renderer's own material makes a copy that is the renderer's object's.
        var own = renderer.Material;
        Assert.Same(renderer.GameObject, own.Owner);
        Assert.Same(home.Tweens, own.TweenFloat("_Glow", 5f, 0.05f).Manager);
    }

    private static Func<bool> Ask(Action ask, Func<bool> done)
    {
        ask();
        return done;
    }
}
