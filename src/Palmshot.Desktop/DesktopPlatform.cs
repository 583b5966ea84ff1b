using System.Diagnostics;
using Palmshot.Desktop.Audio;
using Palmshot.Desktop.Input;
using Palmshot.Engine.Hosting;
using Raylib_cs;

namespace Palmshot.Desktop;

/// <summary>
/// The game window and what hangs off it: renderer, input and sound device. One at a time per process. F11 toggles
/// a borderless full-screen window. The loop keeps running when the window loses focus or is minimised.
/// </summary>
public sealed class DesktopPlatform : IDisposable
{
    /// <summary>What to tell the player when there is no display to open a window on.</summary>
    public const string NoDisplayMessage = "no display: use --headless";

    /// <summary>The longest frame the engine is told about; longer stalls (a dragged window) are cut to this.</summary>
    public const float MaxFrameDelta = 0.25f;

    private static bool s_open;
    private readonly float _firstDelta;
    private long _lastTimestamp;
    private bool _disposed;

    private DesktopPlatform(DesktopWindowOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var ready = GraphicsWindow.Open(
            Math.Max(1, options.Width),
            Math.Max(1, options.Height),
            options.Title,
            ConfigFlags.ResizableWindow,
            options.Quality,
            out var renderer,
            out var multisampled);
        if (!ready)
        {
            throw new InvalidOperationException("the window could not be opened (no OpenGL context)");
        }

        GpuRenderer = renderer;
        Multisampled = multisampled;
        if (options.Background is { } background)
        {
            // Shaders, fonts and the first frame take a moment more: the window shows its colour meanwhile.
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(ToByte(background.R), ToByte(background.G), ToByte(background.B), (byte)255));
            Raylib.EndDrawing();
        }

        s_open = true;
        Raylib.SetWindowMinSize(
            Math.Min(options.Width, DesktopWindowOptions.MinimumSize.Width),
            Math.Min(options.Height, DesktopWindowOptions.MinimumSize.Height));

        // Escape is a game key (back), not a way out; closing the window is.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(Math.Max(0, options.TargetFrameRate));
        _firstDelta = 1f / (options.TargetFrameRate > 0 ? options.TargetFrameRate : 60);

        Renderer = new DesktopRenderer { SmoothEdges = options.Quality == RenderQuality.Smooth };
        Input = new DesktopInput();
        Audio = options.Audio ? new DesktopAudio() : null;
    }

    /// <summary>The GL renderer string of the window's context; null when it could not be read.</summary>
    public string? GpuRenderer { get; }

    /// <summary>Whether the window draws 4× multisampled.</summary>
    public bool Multisampled { get; }

    /// <summary>Draws each frame.</summary>
    public DesktopRenderer Renderer { get; }

    /// <summary>Reads the mouse, touches and keys.</summary>
    public DesktopInput Input { get; }

    /// <summary>Plays the sound; null when the window was opened without sound.</summary>
    public DesktopAudio? Audio { get; }

    /// <summary>True once the player closed the window.</summary>
    public bool CloseRequested => !_disposed && Raylib.WindowShouldClose();

    /// <summary>The drawing area's size in pixels (the size pointer positions are given in).</summary>
    public (int Width, int Height) Size => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>True when a window can be opened: on Linux and BSD only with DISPLAY or WAYLAND_DISPLAY set.</summary>
    public static bool HasDisplay() =>
        HasDisplay(Environment.GetEnvironmentVariable, OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());

    /// <summary>Opens the window; throws with <see cref="NoDisplayMessage"/> when there is no display.</summary>
    public static DesktopPlatform Open(DesktopWindowOptions options)
    {
        if (!HasDisplay())
        {
            // Opening a window without a display crashes inside the native library, so it is never tried.
            throw new InvalidOperationException(NoDisplayMessage);
        }

        if (s_open)
        {
            throw new InvalidOperationException("a window is already open");
        }

        return new DesktopPlatform(options);
    }

    /// <summary>Starts a frame: handles F11, keeps the host's screen size in step with the window, returns the real
    /// seconds since the last frame (one frame at the target rate the first time).</summary>
    public float BeginFrame(EngineHost host)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var (width, height) = Size;
        if (width > 0 && height > 0 && (width != host.Screen.Width || height != host.Screen.Height))
        {
            host.Screen.Resize(width, height);
        }

        var now = Stopwatch.GetTimestamp();
        var delta = _lastTimestamp == 0 ? _firstDelta : (float)Stopwatch.GetElapsedTime(_lastTimestamp, now).TotalSeconds;
        _lastTimestamp = now;
        return Math.Clamp(delta, 0f, MaxFrameDelta);
    }

    /// <summary>Closes the sound device, releases the renderers and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Audio?.Dispose();
        Input.Dispose();
        Renderer.Dispose();
        Raylib.CloseWindow();
        s_open = false;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);

    internal static bool HasDisplay(Func<string, string?> environment, bool needsDisplayVariable) =>
        !needsDisplayVariable
        || !string.IsNullOrEmpty(environment("DISPLAY"))
        || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"));
}
