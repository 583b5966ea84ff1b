using System.Collections;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Tweening;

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

    public static TheoryData<string> Kinds => new() { "routine", "timed call", "destroy", "tween" };

    // Work asked of a component while another world is current belongs to the component's own world: it runs
    // with that world's frames and never with the other's.
    [Theory]
    [MemberData(nameof(Kinds))]
    public void WorkAskedWhileAnotherHostIsCurrentRunsOnTheObjectsOwnHost(string kind)
    {
        using var home = new EngineHost();
        var worker = new GameObject("Worker").AddComponent<Worker>();
        home.RunFrame();
        using var other = new EngineHost();
        Func<bool> done = kind switch
        {
            "routine" => Ask(() => worker.StartCoroutine(worker.Count()), () => worker.Steps > 0),
            "timed call" => Ask(() => worker.Invoke(nameof(Worker.Call), 0.01f), () => worker.Calls == 1),
            "destroy" => Ask(() => Object.Destroy(worker.GameObject), () => !worker.GameObject),
            _ => Ask(() => worker.Transform.TweenMoveX(5f, 0.05f), () => worker.Transform.Position.X == 5f),
        };

        other.RunFrames(10);
        Assert.False(done());
        home.RunFrames(10);
        Assert.True(done());
    }

    private static Func<bool> Ask(Action ask, Func<bool> done)
    {
        ask();
        return done;
    }
}
