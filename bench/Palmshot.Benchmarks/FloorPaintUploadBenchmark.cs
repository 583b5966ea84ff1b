using BenchmarkDotNet.Attributes;
using Raylib_cs;

namespace Palmshot.Benchmarks;

/// <summary>
/// The knife floor's paint upload: one rectangle of the 192 × 2048 floor texture sent to the GPU, as the renderer
/// does once a frame for what the halves painted. Sizes: one splash (48 × 48), the union of a finish burst's
/// splashes in a frame (192 × 1060, the median measured with the halves of the finish flying), and the whole
/// texture for comparison. Needs a display (run it under a virtual X screen); without one it sends nothing.
/// </summary>
public class FloorPaintUploadBenchmark
{
    private const int Width = 192;
    private const int Height = 2048;
    private byte[] _pixels = [];
    private Texture2D _texture;
    private bool _open;

    /// <summary>The rectangle sent: "splash", "burst" or "whole".</summary>
    [Params("splash", "burst", "whole")]
    public string Region { get; set; } = "splash";

    [GlobalSetup]
    public unsafe void Setup()
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Console.Error.WriteLine("FloorPaintUploadBenchmark: no display, nothing is uploaded");
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "Palmshot paint upload");
        _open = Raylib.IsWindowReady();
        _pixels = new byte[Width * Height * 4];
        for (var i = 0; i < _pixels.Length; i++)
        {
            _pixels[i] = (byte)((i * 37) ^ (i >> 9));
        }

        fixed (byte* p = _pixels)
        {
            var id = Rlgl.LoadTexture(p, Width, Height, PixelFormat.UncompressedR8G8B8A8, 1);
            _texture = new Texture2D { Id = id, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    /// <summary>Bytes one upload sends.</summary>
    public int Bytes => Rows * Columns * 4;

    private int Columns => Region == "splash" ? 48 : Width;

    private int Rows => Region switch
    {
        "splash" => 48,
        "burst" => 1060,
        _ => Height,
    };

    [Benchmark]
    public unsafe void UploadOneRegion()
    {
        if (!_open)
        {
            return;
        }

        fixed (byte* p = _pixels)
        {
            Raylib.UpdateTextureRec(_texture, new Rectangle(0, 0, Columns, Rows), p);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_open)
        {
            Raylib.UnloadTexture(_texture);
            Raylib.CloseWindow();
        }
    }
}
