using Palmshot.Engine.Animation;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Tests.Animation;

/// <summary>A host with a hand object (Palm/Index/Seg1 below it), an animator and an event recorder on it.</summary>
internal sealed class AnimatorRig : IDisposable
{
    public AnimatorRig(AnimatorController controller)
    {
        Host = new EngineHost(new HostOptions { Seed = 1 });
        Hand = new GameObject("Hand");
        Palm = new GameObject("Palm");
        Palm.Transform.SetParent(Hand.Transform, false);
        Index = new GameObject("Index");
        Index.Transform.SetParent(Palm.Transform, false);
        Seg1 = new GameObject("Seg1");
        Seg1.Transform.SetParent(Index.Transform, false);
        Recorder = Hand.AddComponent<EventRecorder>();
        Animator = Hand.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public EngineHost Host { get; }

    public GameObject Hand { get; }

    public GameObject Palm { get; }

    public GameObject Index { get; }

    public GameObject Seg1 { get; }

    public EventRecorder Recorder { get; }

    public Animator Animator { get; }

    public float Time(int layer = 0) => Animator.GetCurrentStateInfo(layer).NormalizedTime;

    /// <summary>A controller whose base layer has one state "S" playing the clip.</summary>
    public static AnimatorController Single(AnimationClip clip, Action<AnimatorState>? setup = null)
    {
        var controller = new AnimatorController().AddFloat("speed", 1f);
        var state = controller.AddState("S", clip);
        setup?.Invoke(state);
        return controller;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Records the animation events it receives, with the animator's time at the call.</summary>
internal sealed class EventRecorder : MonoBehaviour
{
    public List<string> Calls { get; } = new();

    public List<float> Times { get; } = new();

    public void Hit() => Record("Hit");

    public void Say(string text) => Record($"Say:{text}");

    public void Amount(float value) => Record($"Amount:{value}");

    public void Count(int value) => Record($"Count:{value}");

    public void Boom() => throw new InvalidOperationException("receiver failed");

    private void Hidden() => Record("Hidden");

    private void Record(string call)
    {
        Calls.Add(call);
        Times.Add(GetComponent<Animator>()!.GetCurrentStateInfo(0).NormalizedTime);
    }
}

/// <summary>A second script on the same object that answers some of the same events.</summary>
internal sealed class SecondReceiver : MonoBehaviour
{
    public int Hits { get; private set; }

    public void Hit() => Hits++;

    public void Boom() => Hits++;
}
