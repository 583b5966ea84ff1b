using System.Runtime.InteropServices;
using Raylib_cs;

namespace Palmshot.Desktop;

/// <summary>
/// Opens the raylib window with the anti-aliasing that suits its GPU. A software rasterizer (the GL renderer string
/// names one) fills every pixel on the CPU, where 4× multisampling roughly doubles the frame; a real GPU keeps it.
/// For <see cref="RenderQuality.Auto"/> the window opens hidden and single-sampled, the renderer is read, and only
/// on a real GPU is it opened again multisampled.
/// </summary>
public static class GraphicsWindow
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>True when a GL renderer string names a software rasterizer.</summary>
    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
        {
            return false;
        }

        ReadOnlySpan<string> names = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe", "basic render", "gdi generic"];
        foreach (var name in names)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a window of this quality on this renderer draws multisampled.</summary>
    public static bool WantsMultisampling(RenderQuality quality, string? renderer) => quality switch
    {
        RenderQuality.Low or RenderQuality.Smooth => false,
        RenderQuality.High => true,
        _ => !IsSoftwareRenderer(renderer),
    };

    /// <summary>
    /// Opens the window (the flags besides the multisampling hint are the caller's) and returns the GL renderer
    /// string (null when it cannot be read) and whether the window is multisampled. The window is ready when this
    /// returns true.
    /// </summary>
    public static bool Open(int width, int height, string title, ConfigFlags flags, RenderQuality quality, out string? renderer, out bool multisampled)
    {
        renderer = null;
        multisampled = quality == RenderQuality.High;
        if (quality != RenderQuality.Auto)
        {
            Raylib.SetConfigFlags(flags | (multisampled ? ConfigFlags.Msaa4xHint : 0));
            Raylib.InitWindow(width, height, title);
            renderer = ReadRenderer();
            return Raylib.IsWindowReady();
        }

        Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        renderer = ReadRenderer();
        multisampled = WantsMultisampling(RenderQuality.Auto, renderer);
        if (!multisampled)
        {
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            return true;
        }

        Raylib.CloseWindow();
        Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        return Raylib.IsWindowReady();
    }

    /// <summary>The current GL context's renderer string, or null when the GL library cannot be reached.</summary>
    public static unsafe string? ReadRenderer()
    {
        foreach (var name in GlLibraries())
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(library, "glGetString", out var export))
            {
                var text = ((delegate* unmanaged<uint, byte*>)export)(GlRenderer);
                return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
            }
        }

        return null;
    }

    /// <summary>The address of a function exported by the system's GL library, or zero.</summary>
    internal static nint GlExport(string name)
    {
        foreach (var library in GlLibraries())
        {
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var export))
            {
                return export;
            }
        }

        return 0;
    }

    private static string[] GlLibraries() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
}
