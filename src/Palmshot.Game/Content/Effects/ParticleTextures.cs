using Palmshot.Engine.Rendering;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Content.Effects;

/// <summary>Soft pictures for particles, drawn in code: a round drop and a four-pointed star.</summary>
public static class ParticleTextures
{
    /// <summary>A soft round dot, white, alpha falling to the rim.</summary>
    public static Texture2D Drop(int size = 32)
    {
        var texture = new Texture2D(size, size, "Drop");
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f - r) / r;
                var dy = (y + 0.5f - r) / r;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                var a = Math.Clamp((1f - d) * 3f, 0f, 1f);

                // A bright spot up and left, like light on a drop.
                var spot = Math.Clamp(1f - (MathF.Sqrt(((dx + 0.35f) * (dx + 0.35f)) + ((dy - 0.35f) * (dy - 0.35f))) * 3f), 0f, 1f);
                var shade = 0.82f + (0.18f * spot);
                texture.SetPixel(x, y, new Color(shade, shade, shade, a));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>A four-pointed sparkle with a glowing core.</summary>
    public static Texture2D Star(int size = 64)
    {
        var texture = new Texture2D(size, size, "Star");
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = MathF.Abs((x + 0.5f - r) / r);
                var dy = MathF.Abs((y + 0.5f - r) / r);
                var rays = Math.Max(Ray(dx, dy), Ray(dy, dx));
                var core = Math.Clamp(1f - (MathF.Sqrt((dx * dx) + (dy * dy)) * 2.2f), 0f, 1f);
                var a = Math.Clamp(rays + (core * core), 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        }

        texture.Apply();
        return texture;
    }

    private static float Ray(float along, float across)
    {
        var width = 0.16f * (1f - along);
        return width <= 0f ? 0f : Math.Clamp(1f - (across / width), 0f, 1f) * (1f - along);
    }
}
