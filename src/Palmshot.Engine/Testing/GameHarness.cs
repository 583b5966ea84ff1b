using System.Numerics;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Input;

namespace Palmshot.Engine.Testing;

/// <summary>
/// Drives a headless host for tests and the autoplay bot: frames, conditions with a frame limit, and a scripted
/// finger that presses, drags and lifts at screen positions (or world positions seen through a projection).
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly bool _ownsHost;

    /// <summary>Builds a harness on a new headless host with a scripted finger.</summary>
    public GameHarness(int seed = 1, (int Width, int Height)? screen = null)
        : this(new EngineHost(new HostOptions { Seed = seed, Input = new ScriptedInput(), ScreenSize = screen ?? (540, 960) }), ownsHost: true)
    {
    }

    /// <summary>Builds a harness on an existing host whose input source is a <see cref="ScriptedInput"/>.</summary>
    public GameHarness(EngineHost host, bool ownsHost = false)
    {
        Host = host;
        _ownsHost = ownsHost;
        Finger = host.Input.Source as ScriptedInput
            ?? throw new ArgumentException("The host's input source must be a ScriptedInput", nameof(host));
    }

    /// <summary>The host.</summary>
    public EngineHost Host { get; }

    /// <summary>The scripted input the finger moves.</summary>
    public ScriptedInput Finger { get; }

    /// <summary>Turns a world point into a screen point; set once a camera exists (the game sets it).</summary>
    public Func<Vector3, Vector2>? WorldToScreen { get; set; }

    /// <summary>Runs frames.</summary>
    public void RunFrames(int count)
    {
        Host.MakeCurrent();
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false when the limit came first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        Host.MakeCurrent();
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Host.RunFrame();
        }

        return condition();
    }

    /// <summary>Runs frames for a number of (scaled or real, at 60 frames a second) seconds.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds * Host.Time.TargetFrameRate));

    /// <summary>Puts the finger down at a screen point and runs one frame.</summary>
    public void Press(Vector2 screen)
    {
        Finger.Press(screen);
        RunFrames(1);
    }

    /// <summary>Puts the finger down over a world point.</summary>
    public void Press(Vector3 world) => Press(Project(world));

    /// <summary>Moves the held finger to a point in even steps, one frame each.</summary>
    public void Drag(Vector2 to, int frames = 10)
    {
        var from = Finger.Position;
        frames = Math.Max(1, frames);
        for (var i = 1; i <= frames; i++)
        {
            Finger.MoveTo(Vector2.Lerp(from, to, i / (float)frames));
            RunFrames(1);
        }
    }

    /// <summary>Moves the held finger over a world point.</summary>
    public void Drag(Vector3 to, int frames = 10) => Drag(Project(to), frames);

    /// <summary>Presses at one point, drags to another and lifts.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames = 10)
    {
        Press(from);
        Drag(to, frames);
        Release();
    }

    /// <summary>Lifts the finger and runs one frame.</summary>
    public void Release()
    {
        Finger.Release();
        RunFrames(1);
    }

    /// <summary>Presses and lifts at a screen point (two frames).</summary>
    public void Tap(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>Presses and lifts over a world point.</summary>
    public void Tap(Vector3 world) => Tap(Project(world));

    /// <summary>Presses a key for one frame.</summary>
    public void TapKey(KeyCode key)
    {
        Finger.TapKey(key);
        RunFrames(1);
    }

    /// <summary>Disposes the host if the harness made it.</summary>
    public void Dispose()
    {
        if (_ownsHost)
        {
            Host.Dispose();
        }
    }

    private Vector2 Project(Vector3 world) => (WorldToScreen ?? throw new InvalidOperationException("No camera projection set: assign WorldToScreen"))(world);
}
