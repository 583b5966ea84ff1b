using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>How a texture is sampled between texels.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel.</summary>
    Point,

    /// <summary>Linear blend of the four nearest texels.</summary>
    Bilinear,
}

/// <summary>What a texture shows outside [0, 1].</summary>
public enum WrapMode
{
    /// <summary>The edge texel repeats.</summary>
    Clamp,

    /// <summary>The texture tiles.</summary>
    Repeat,
}

/// <summary>
/// An RGBA32 picture held in memory, row 0 at the bottom (so uv (0, 0) is texel (0, 0)). Draw into it with
/// <see cref="SetPixel"/> and call <see cref="Apply"/>; the renderer uploads it again when <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    /// <summary>Creates a transparent texture.</summary>
    public Texture2D(int width, int height, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>A label for logs.</summary>
    public string Name { get; set; }

    /// <summary>Width in texels.</summary>
    public int Width { get; }

    /// <summary>Height in texels.</summary>
    public int Height { get; }

    /// <summary>The texels, 4 bytes (R, G, B, A) each, row by row from the bottom.</summary>
    public byte[] Pixels { get; }

    /// <summary>Sampling between texels.</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Sampling outside the texture.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>Bumped by <see cref="Apply"/>; the renderer re-uploads when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Sets one texel; positions outside the texture are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        var i = ((y * Width) + x) * 4;
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
        Pixels[i + 3] = ToByte(color.A);
    }

    /// <summary>One texel; positions outside are clamped to the edge.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var i = ((y * Width) + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Sets every texel to one colour.</summary>
    public void Fill(Color color)
    {
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (var i = 0; i < Pixels.Length; i += 4)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
            Pixels[i + 3] = a;
        }
    }

    /// <summary>
    /// The texels changed since <see cref="RegionBaseVersion"/> when only part of the texture changed (see
    /// <see cref="ApplyRegion"/>); empty after a whole <see cref="Apply"/>.
    /// </summary>
    public PixelRect ChangedRegion { get; private set; }

    /// <summary>The version on top of which <see cref="ChangedRegion"/> holds every change; -1 when none does.</summary>
    public int RegionBaseVersion { get; private set; } = -1;

    /// <summary>Marks the texels changed so that the renderer uploads them.</summary>
    public void Apply()
    {
        Version++;
        RegionBaseVersion = -1;
        ChangedRegion = default;
    }

    /// <summary>
    /// Marks a rectangle of texels changed (clipped to the texture): an uploader that holds the texture as it was
    /// at <see cref="RegionBaseVersion"/> needs to send only <see cref="ChangedRegion"/>.
    /// </summary>
    public void ApplyRegion(int x, int y, int width, int height)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y), x1 = Math.Min(Width, x + width), y1 = Math.Min(Height, y + height);
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        if (RegionBaseVersion < 0)
        {
            RegionBaseVersion = Version;
            ChangedRegion = new PixelRect(x0, y0, x1 - x0, y1 - y0);
        }
        else
        {
            var r = ChangedRegion;
            int rx0 = (int)Math.Min(r.X, x0), ry0 = (int)Math.Min(r.Y, y0);
            int rx1 = (int)Math.Max(r.X + r.Width, x1), ry1 = (int)Math.Max(r.Y + r.Height, y1);
            ChangedRegion = new PixelRect(rx0, ry0, rx1 - rx0, ry1 - ry0);
        }

        Version++;
    }

    /// <summary>Forgets the changed region once an uploader has sent it (the texture's current state is its base).</summary>
    public void ClearChangedRegion()
    {
        RegionBaseVersion = Version;
        ChangedRegion = default;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
