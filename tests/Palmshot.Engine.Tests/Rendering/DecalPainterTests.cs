/*
 * Checks how DecalPainter stamps shapes into a texture and how DecalCanvas queues stamps and
 * flushes them together. White supplies the blank texture, so any coloured pixel comes from a
 * decal. A canvas collects decals in Queue; Flush stamps them by priority, empties the queue and
 * returns the region it marked on the texture.
 */
using Palmshot.Engine.Mathematics;
using Palmshot.Engine.Rendering;

namespace Palmshot.Engine.Tests.Rendering;

public class DecalPainterTests
{
    private static Texture2D White(int size = 64)
    {
        var t = new Texture2D(size, size);
        t.Fill(Color.White);
        t.Apply();
        return t;
    }

    [Fact]
    public void ARoundBlotPaintsItsCentreFullyFadesAtItsRimAndLeavesTheRestAlone()
    {
        var texture = White();
        var touched = new DecalPainter().Stamp(texture, 32f, 32f, 10f, 10f, 0f, 0, Color.Red);

        Assert.Equal(Color.FromBytes(255, 0, 0), texture.GetPixel(32, 32));
        // Distances from the centre, against a radius of 10: 4 is still solid, 8 lies in the soft
        // rim and 12 is outside.
        Assert.Equal(Color.FromBytes(255, 0, 0), texture.GetPixel(36, 32));
        var rim = texture.GetPixel(40, 32);
        Assert.True(rim.G is > 0.05f and < 0.95f, $"the rim is not soft: {rim}");
        Assert.Equal(Color.White, texture.GetPixel(32, 44));
        Assert.Equal(Color.White, texture.GetPixel(5, 5));
        // One texel of slack around the radius: 32 - 11 = 21 and 32 + 11 = 43.
        Assert.True(touched.X >= 21f && touched.X + touched.Width <= 43f && touched.Width > 0f, $"touched {touched}");
    }

    [Fact]
    public void ADecalIsStretchedByItsRadiiAndTurnedByItsAngle()
    {
        var wide = White();
        // Radii of 16 across and 4 down: 7 to the right is solid, while 8 down is clear of the
        // blot.
        new DecalPainter().Stamp(wide, 32f, 32f, 16f, 4f, 0f, 0, Color.Blue);
        Assert.Equal(Color.FromBytes(0, 0, 255), wide.GetPixel(39, 32));
        Assert.Equal(Color.White, wide.GetPixel(32, 40));

        // A splat turned a quarter turn is the unturned splat turned on the texture.
        var straight = White();
        var turned = White();
        new DecalPainter().Stamp(straight, 32f, 32f, 28f, 28f, 0f, 1, Color.Blue);
        new DecalPainter().Stamp(turned, 32f, 32f, 28f, 28f, MathF.PI / 2f, 1, Color.Blue);
        var differing = 0;
        for (var y = 4; y < 60; y++)
        {
            for (var x = 4; x < 60; x++)
            {
                var a = turned.GetPixel(x, y);
                // A quarter turn matches (x, y) with (y, 63 - x), 63 being the last index; (40,
                // 20) is compared with (20, 23). Blue on white lowers R, so R alone shows the
                // coverage.
                var b = straight.GetPixel(y, 63 - x);
                Assert.True(MathF.Abs(a.R - b.R) < 0.02f, $"({x}, {y}) {a} against ({y}, {63 - x}) {b}");
                // Counts pixels that differ from the unturned splat, to rule out a shape that
                // looks the same either way.
                differing += MathF.Abs(a.R - straight.GetPixel(x, y).R) > 0.5f ? 1 : 0;
            }
        }

        Assert.True(differing > 20, "the turn changed nothing");
    }

    [Fact]
    public void TheCanvasStampsInPriorityOrderAndMarksOneRegionAroundThem()
    {
        var texture = White();
        var canvas = new DecalCanvas(texture);
        var painter = new DecalPainter();
        var before = texture.Version;
        // Green is queued first but has the highest priority number, so it is stamped last and
        // covers red.
        canvas.Queue(painter, 20f, 20f, 6f, 6f, 0f, 0, Color.Green, priority: 2);
        canvas.Queue(painter, 20f, 20f, 6f, 6f, 0f, 0, Color.Red, priority: 0);
        canvas.Queue(painter, 44f, 40f, 4f, 4f, 0f, 0, Color.Blue, priority: 1);
        var region = canvas.Flush();

        Assert.Equal(Color.FromBytes(0, 255, 0), texture.GetPixel(20, 20));
        Assert.Equal(Color.FromBytes(0, 0, 255), texture.GetPixel(44, 40));
        Assert.Equal(before, texture.RegionBaseVersion);
        Assert.Equal(region, texture.ChangedRegion);
        // The region must enclose both spots: 20 - 6 = 14 on the low sides, 44 + 4 = 48 and 40 + 4
        // = 44 on the high ones.
        Assert.True(region.X <= 14f && region.Y <= 14f && region.X + region.Width >= 48f && region.Y + region.Height >= 44f, $"region {region}");
        Assert.True(region.Width < 64f, "the whole texture was marked");
        Assert.Equal(0, canvas.PendingCount);

        // A whole upload forgets the region; nothing queued marks nothing.
        texture.Apply();
        Assert.Equal(-1, texture.RegionBaseVersion);
        Assert.Equal(default, canvas.Flush());
    }

    // A canvas given room at its set-up takes its first frame of many decals and flushes them with no garbage (one
    // without room grows its queue), and every decal is stamped.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACanvasGivenRoomQueuesAndFlushesAFrameOfManyDecalsWithNoGarbage(bool room)
    {
        var painter = new DecalPainter();
        void Frame(DecalCanvas canvas, int decals)
        {
            for (var i = 0; i < decals; i++)
            {
                // For 120 decals x cycles from 4 to 59 and y climbs to 63, while shapes and
                // priorities alternate, so the flush has mixed priorities to put in order.
                canvas.Queue(painter, 4f + (i % 56), 4f + (i / 2), 3f, 3f, 0f, i % DecalPainter.ShapeCount, Color.Red, i % 3);
            }

            canvas.Flush();
        }

        // Runs the whole path once on a canvas that is thrown away, so first-use costs stay out of
        // the count.
        Frame(new DecalCanvas(White()), 1);

        // Beside a full parallel run a count now and then comes out high: the least of three fresh canvases counts.
        var bytes = long.MaxValue;
        var canvas = new DecalCanvas(White());
        for (var attempt = 0; attempt < 3 && bytes != 0; attempt++)
        {
            canvas = new DecalCanvas(White());
            if (room)
            {
                canvas.EnsureCapacity(120);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            Frame(canvas, 120);
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(room, bytes == 0);
        // Counts the last canvas only, since each attempt starts a new one.
        Assert.Equal(120, canvas.Stamped);
        Assert.Equal(0, canvas.PendingCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EverySplatShapeHasABodyAndDropletsWithinItsSquare(int shape)
    {
        var painter = new DecalPainter();
        Assert.True(painter.Coverage(shape, 0f, 0f) > 0.99f);
        Assert.Equal(0f, painter.Coverage(shape, 0.99f, 0.99f));
        var droplets = 0;
        // Walks a ring at three quarters of the radius in 180 samples. At least one must be
        // covered but no more than 150, so something reaches that far without filling the whole
        // ring.
        for (var a = 0; a < 360; a += 2)
        {
            var r = 0.75f;
            if (painter.Coverage(shape, MathF.Cos(a * MathF.PI / 180f) * r, MathF.Sin(a * MathF.PI / 180f) * r) > 0.5f)
            {
                droplets++;
            }
        }

        Assert.InRange(droplets, 1, 150);
    }
}
