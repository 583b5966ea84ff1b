/*
 * Draws emoji faces pixel by pixel from signed distances, which are negative inside a shape and
 * positive outside. Paint maps each pixel to face coordinates and asks Shade for its colour. Shade
 * stacks shapes from back to front: a shape helper gives a distance, Fill turns it into coverage,
 * and Over blends the colour onto what lies below. The drawing code shares only read-only colours,
 * so All can paint the faces in parallel.
 */
using System.Numerics;
using Palmshot.Engine.Rendering;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Game.Content.Emoji;

/// <summary>The faces the painter draws.</summary>
public enum EmojiFace
{
    /// <summary>A warm smile.</summary>
    Happy,

    /// <summary>Eyes squeezed shut, mouth wide open, tears of joy.</summary>
    Laughing,

    /// <summary>Heart eyes.</summary>
    Love,

    /// <summary>Round eyes and an O mouth.</summary>
    Surprised,

    /// <summary>Sunglasses and a smirk.</summary>
    Cool,

    /// <summary>One eye closed, a grin with a tongue.</summary>
    Wink,

    /// <summary>Star eyes and a wide grin.</summary>
    StarStruck,
}

/// <summary>
/// Paints round emoji faces into textures with anti-aliased shapes: a shaded yellow disc with a rim, and the eyes
/// and mouth of the face. Every face is its own texture and sprite.
/// </summary>
public static class EmojiPainter
{
    /// <summary>Texture size of a face.</summary>
    public const int Size = 128;

    private static readonly Color s_face = Color.FromHex("#FFD23F");
    private static readonly Color s_faceDark = Color.FromHex("#F5A524");
    private static readonly Color s_rim = Color.FromHex("#D9822B");
    private static readonly Color s_ink = Color.FromHex("#5B3A1E");
    private static readonly Color s_mouth = Color.FromHex("#7A2E1E");
    private static readonly Color s_tongue = Color.FromHex("#FF6F8E");
    private static readonly Color s_red = Color.FromHex("#FF3B5C");
    private static readonly Color s_tear = Color.FromHex("#6CC8FF");
    private static readonly Color s_cheek = Color.FromHex("#FF8A6680");

    /// <summary>One sprite per face, in the order of <see cref="EmojiFace"/>.</summary>
    public static List<Sprite> All()
    {
        // Each face is a texture of its own, so they are painted side by side.
        var faces = Enum.GetValues<EmojiFace>();
        // Each task writes only its own slot, so the order follows the enum whichever face
        // finishes first.
        var sprites = new Sprite[faces.Length];
        Parallel.For(0, faces.Length, i => sprites[i] = Paint(faces[i]));
        return [.. sprites];
    }

    /// <summary>Paints one face.</summary>
    public static Sprite Paint(EmojiFace face)
    {
        // Nothing is cached: each call paints a new texture and sprite.
        var texture = new Texture2D(Size, Size, $"Emoji{face}");
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Face coordinates: origin at the centre, radius 1, y up (texture rows start at the bottom).
                var p = new Vector2(((x + 0.5f) / Size * 2f) - 1f, ((y + 0.5f) / Size * 2f) - 1f) * 1.06f;
                // The 1.06 scale leaves a clear margin: the disc's radius of 0.94 ends about 7
                // pixels short of the texture's edge.
                texture.SetPixel(x, y, Shade(face, p));
            }
        }

        texture.Apply();
        return new Sprite(texture, new PixelRect(0f, 0f, Size, Size)) { Name = face.ToString() };
    }

    /// <summary>
    /// The order of the layers matters, since each one covers those before it.
    /// </summary>
    private static Color Shade(EmojiFace face, Vector2 p)
    {
        // Width of the soft edge in face units: 2.4 / 128 is 0.019, a little over one pixel (2.12
        // / 128, or 0.017).
        var aa = 2.4f / Size;
        var d = p.Length() - 0.94f;
        var c = Color.Clear;

        // The disc, lighter at the top left, with a darker rim.
        var light = Math.Clamp(0.5f - (0.5f * Vector2.Dot(p, new Vector2(-0.5f, 0.6f))), 0f, 1f);
        // Despite its name, light is the share of the darker yellow and grows towards the lower
        // right: at (-0.5, 0.6) it is about 0.2, at (0.5, -0.6) about 0.8.
        var body = Color.Lerp(s_face, s_faceDark, light * 0.8f);
        c = Over(c, s_rim, Fill(d, aa));
        // The rim colour fills the whole disc first; the body stops 0.06 further in, and what
        // stays uncovered is the rim.
        c = Over(c, body, Fill(d + 0.06f, aa));
        // Tripling the edge width blurs the highlight, as it does for the cheeks below.
        c = Over(c, Color.White.WithAlpha(0.35f), Fill(Ellipse(p - new Vector2(-0.38f, 0.5f), new Vector2(0.26f, 0.14f)), aa * 3f));

        // Taking the absolute value of X mirrors a shape, so one formula draws both eyes, cheeks
        // or tears. A face without a case here would come out as a bare disc.
        switch (face)
        {
            case EmojiFace.Happy:
                c = Eyes(c, p, aa, 0.13f);
                c = Over(c, s_cheek, Fill(Circle(new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.55f, -0.12f), 0.13f), aa * 3f));
                // Angles are in radians with y up, so a negative range lies below the centre and
                // curves as a smile.
                c = Over(c, s_ink, Fill(Arc(p - new Vector2(0f, 0.05f), 0.5f, 0.075f, -2.5f, -0.65f), aa));
                break;
            case EmojiFace.Laughing:
                c = Over(c, s_ink, Fill(Chevron(new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.36f, 0.28f)), aa));
                c = Mouth(c, p, aa, new Vector2(0f, -0.22f), new Vector2(0.52f, 0.36f));
                c = Over(c, s_tear, Fill(Drop(new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.7f, 0.12f)), aa));
                break;
            case EmojiFace.Love:
                // The heart formula works at unit size, so the point is divided by 0.27 and the
                // distance multiplied back; otherwise the edge would blur at the wrong width.
                c = Over(c, s_red, Fill(Heart((new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.36f, 0.24f)) / 0.27f) * 0.27f, aa));
                c = Over(c, Color.White.WithAlpha(0.8f), Fill(Circle(new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.3f, 0.34f), 0.05f), aa));
                c = Mouth(c, p, aa, new Vector2(0f, -0.3f), new Vector2(0.4f, 0.22f));
                break;
            case EmojiFace.Surprised:
                c = Over(c, Color.White, Fill(Ellipse(new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.33f, 0.2f), new Vector2(0.17f, 0.22f)), aa));
                c = Over(c, s_ink, Fill(Circle(new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.33f, 0.17f), 0.1f), aa));
                c = Over(c, s_ink, Fill(Arc(new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.33f, 0.33f), 0.28f, 0.035f, 1.1f, 2.0f), aa));
                c = Over(c, s_mouth, Fill(Ellipse(p - new Vector2(0f, -0.42f), new Vector2(0.16f, 0.2f)), aa));
                break;
            case EmojiFace.Cool:
                c = Over(c, Color.FromHex("#1E2233"), Fill(Glasses(p), aa));
                c = Over(c, Color.White.WithAlpha(0.5f), Fill(Ellipse(new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.42f, 0.24f), new Vector2(0.08f, 0.04f)), aa));
                // Moving the centre right and using an uneven range of angles makes the smile
                // lopsided.
                c = Over(c, s_ink, Fill(Arc(p - new Vector2(0.1f, 0.0f), 0.42f, 0.07f, -2.0f, -0.7f), aa));
                break;
            case EmojiFace.Wink:
                // The two eyes differ here, so p is used without mirroring.
                c = Over(c, s_ink, Fill(Ellipse(p - new Vector2(-0.33f, 0.22f), new Vector2(0.1f, 0.15f)), aa));
                c = Over(c, s_ink, Fill(Arc(p - new Vector2(0.33f, 0.32f), 0.16f, 0.045f, -2.6f, -0.5f), aa));
                c = Mouth(c, p, aa, new Vector2(0f, -0.25f), new Vector2(0.48f, 0.3f));
                // Drawn after the mouth and not clipped by it: it reaches down to -0.63 while the
                // mouth ends at -0.55, so the tongue sticks out.
                c = Over(c, s_tongue, Fill(Ellipse(p - new Vector2(0.14f, -0.5f), new Vector2(0.15f, 0.13f)), aa));
                break;
            case EmojiFace.StarStruck:
                c = Over(c, s_red, Fill(Star(new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.34f, 0.22f), 0.22f), aa));
                c = Mouth(c, p, aa, new Vector2(0f, -0.24f), new Vector2(0.5f, 0.32f));
                break;
        }

        return c;
    }

    private static Color Eyes(Color c, Vector2 p, float aa, float size)
    {
        var q = new Vector2(MathF.Abs(p.X), p.Y) - new Vector2(0.32f, 0.22f);
        c = Over(c, s_ink, Fill(Ellipse(q, new Vector2(size * 0.75f, size * 1.15f)), aa));
        // The glint moves with the mirrored eye, so it sits on the nose side of both.
        return Over(c, Color.White.WithAlpha(0.85f), Fill(Circle(q - new Vector2(-0.03f, 0.06f), size * 0.3f), aa));
    }

    // An open mouth: the lower half of an ellipse with teeth along the top and a tongue at the bottom.
    private static Color Mouth(Color c, Vector2 p, float aa, Vector2 center, Vector2 radii)
    {
        var q = p - center;
        // The larger of two distances keeps only what is inside both: here the ellipse below a
        // flat line slightly above its centre.
        var shape = Math.Max(Ellipse(q, radii), q.Y - (radii.Y * 0.15f));
        c = Over(c, s_mouth, Fill(shape, aa));
        // Teeth fill the band within 0.15 of the height radius either side of the centre. Adding
        // 0.02 shrinks the mouth shape, which leaves a dark outline around them.
        var teeth = Math.Max(shape + 0.02f, -(q.Y - (radii.Y * 0.15f) + (radii.Y * 0.3f)));
        c = Over(c, Color.White, Fill(teeth, aa));
        var tongue = Math.Max(shape + 0.03f, Ellipse(q - new Vector2(0f, -radii.Y * 0.8f), new Vector2(radii.X * 0.55f, radii.Y * 0.45f)));
        return Over(c, s_tongue, Fill(tongue, aa));
    }

    private static float Glasses(Vector2 p)
    {
        var q = new Vector2(MathF.Abs(p.X), p.Y);
        var lens = RoundBox(q - new Vector2(0.36f, 0.2f), new Vector2(0.24f, 0.14f), 0.1f);
        var bridge = RoundBox(p - new Vector2(0f, 0.27f), new Vector2(0.16f, 0.035f), 0.02f);
        var arm = RoundBox(q - new Vector2(0.72f, 0.27f), new Vector2(0.14f, 0.03f), 0.02f);
        // The smaller distance joins the parts into one shape, so overlaps show no seams.
        return Math.Min(lens, Math.Min(bridge, arm));
    }

    private static float Chevron(Vector2 q)
    {
        // A ">" seen from the eye's centre: two short strokes meeting towards the nose.
        var a = Segment(q, new Vector2(-0.12f, 0.1f), new Vector2(0.08f, 0f)) - 0.045f;
        var b = Segment(q, new Vector2(0.08f, 0f), new Vector2(-0.12f, -0.1f)) - 0.045f;
        // Subtracting 0.045 from the distance to a bare line gives a stroke 0.09 thick with round
        // ends.
        return Math.Min(a, b);
    }

    private static float Drop(Vector2 q)
    {
        var ball = Circle(q - new Vector2(0f, -0.12f), 0.11f);
        // The radius around the line widens downwards, from 0.02 at the top to 0.1 at the bottom,
        // and blends into the ball.
        var tip = Segment(q, new Vector2(0f, 0.1f), new Vector2(0f, -0.1f)) - (0.02f + (0.08f * Math.Clamp((0.1f - q.Y) / 0.2f, 0f, 1f)));
        return Math.Min(ball, tip);
    }

    private static float Heart(Vector2 q)
    {
        q.X = MathF.Abs(q.X);
        // Shifts the heart so its lower point, the origin of the formula, lies 0.35 below the
        // given centre.
        q.Y += 0.35f;
        if (q.Y + q.X > 1f)
        {
            // Up here the outline is the round lobe, a circle about (0.25, 0.75).
            return MathF.Sqrt(Vector2.DistanceSquared(q, new Vector2(0.25f, 0.75f))) - (MathF.Sqrt(2f) / 4f);
        }

        var a = Vector2.DistanceSquared(q, new Vector2(0f, 1f));
        var t = 0.5f * Math.Max(q.X + q.Y, 0f);
        var b = Vector2.DistanceSquared(q, new Vector2(t, t));
        // Otherwise the nearest outline is the notch at (0, 1) or the straight side along x = y.
        // Above that side the sign is negative: a shifted point (0, 0.5) gives -0.35, inside.
        return MathF.Sqrt(Math.Min(a, b)) * MathF.Sign(q.X - q.Y);
    }

    private static float Star(Vector2 q, float r)
    {
        var angle = MathF.Atan2(q.Y, q.X);
        var k = MathF.Cos(2.5f * (angle - (MathF.PI / 2f)));
        var radius = r * (0.62f + (0.38f * MathF.Pow(Math.Abs(k), 3f) * MathF.Sign(k)));
        // The radius changes with the angle, so this is only roughly a distance; the 0.8 flattens
        // it and softens the edge a little.
        return (q.Length() - radius) * 0.8f;
    }

    /// <summary>
    /// The range must run upwards within Atan2's -pi to pi, so an arc cannot cross the negative x
    /// axis. Thickness is half the stroke's width.
    /// </summary>
    private static float Arc(Vector2 q, float radius, float thickness, float from, float to)
    {
        var angle = MathF.Atan2(q.Y, q.X);
        if (angle >= from && angle <= to)
        {
            return MathF.Abs(q.Length() - radius) - thickness;
        }

        // Beyond the range, the distance to the nearer end point rounds off the stroke's ends.
        var a = new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius;
        var b = new Vector2(MathF.Cos(to), MathF.Sin(to)) * radius;
        return MathF.Min(Vector2.Distance(q, a), Vector2.Distance(q, b)) - thickness;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between the ends. a and b must differ, or this divides
        // zero by zero.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        // The half size includes the rounding: the box is shrunk by r here and grown back below,
        // so r should not exceed either half side.
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Circle(Vector2 p, float r) => p.Length() - r;

    private static float Ellipse(Vector2 p, Vector2 r)
    {
        var k = (p / r).Length();
        // Exact for a circle, but too small along the longer axis: with radii 0.52 and 0.36, a
        // point 0.1 beyond the long end gives 0.07, so edges there are softer.
        return (k - 1f) * MathF.Min(r.X, r.Y);
    }

    /// <summary>
    /// Coverage is one half on the outline, full at half of aa inside and zero at half of aa
    /// outside.
    /// </summary>
    private static float Fill(float distance, float aa) => Math.Clamp(0.5f - (distance / aa), 0f, 1f);

    private static Color Over(Color under, Color over, float coverage)
    {
        var a = over.A * coverage;
        var outA = a + (under.A * (1f - a));
        // Both layers are transparent here, and the division below would be by zero.
        if (outA <= 0f)
        {
            return Color.Clear;
        }

        // Colours are stored without alpha multiplied in, so the weighted sum is divided by the
        // resulting alpha.
        return new Color(
            ((over.R * a) + (under.R * under.A * (1f - a))) / outA,
            ((over.G * a) + (under.G * under.A * (1f - a))) / outA,
            ((over.B * a) + (under.B * under.A * (1f - a))) / outA,
            outA);
    }
}
