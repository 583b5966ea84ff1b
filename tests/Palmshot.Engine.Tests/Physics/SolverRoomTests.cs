using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Physics;
using Palmshot.Tests.Shared;

namespace Palmshot.Engine.Tests.Physics;

/// <summary>
/// The room a world makes ahead in the physics library's contact bookkeeping: a pile that forms, topples and is joined
/// by bodies kept ready at its set-up moves exactly as it does without the room, and with it, a second level's pile
/// (the room having learnt from the first's) allocates nothing in its steps.
/// </summary>
public class SolverRoomTests
{
    private const int Column = 24;
    private const int Kept = 6;

    [Fact]
    public void TheRoomReachesEveryMemberOfTheLibraryItIsMadeIn() => Assert.True(SolverRoom.Complete);

    [Fact]
    public void APileMovesTheSameWithRoomAsWithout()
    {
        var with = Poses(makesRoom: true);
        var without = Poses(makesRoom: false);

        Assert.Equal(without.Count, with.Count);
        for (var i = 0; i < with.Count; i++)
        {
            // Exactly the same: the room changes capacities only, never an order the solver sees.
            Assert.True(with[i] == without[i], $"pose {i}: {with[i]} with room, {without[i]} without");
        }

        // The pile really moved and touched: the column toppled from where it stood.
        Assert.Contains(with, p => p.Position.Y < 1.2f && MathF.Abs(p.Position.X) > 0.3f);
    }

    // A second level builds its own floor, or (as the knife mode does) piles more on the first level's floor. Without
    // the room the same play grows the library's bookkeeping, so the scene shows what the room is for.
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ASecondLevelsPileJoinedByKeptBodiesAllocatesNothingOnceTheWorldHasRoom(bool makesRoom, bool floorKept)
    {
        var hosts = new List<EngineHost>();
        var bytes = AllocationCount.OfFresh(() =>
        {
            var host = PhysicsScene.Host();
            hosts.Add(host);
            host.Physics.MakesRoom = makesRoom;
            var first = Level(host, Column);
            host.RunFrames(240);
            foreach (var body in first.Bodies.Skip(floorKept ? 1 : 0))
            {
                EngineObject.Destroy(body.GameObject);
            }

            var kept = Level(host, floorKept ? Column + (Column / 2) : Column, floorKept ? first.Bodies[0] : null).Kept;
            host.RunFrames(2);
            return () =>
            {
                host.RunFrames(120);
                foreach (var go in kept)
                {
                    go.SetActive(true);
                }

                host.RunFrames(120);
            };
        });
        hosts.ForEach(h => h.Dispose());

        if (makesRoom)
        {
            Assert.Equal(0, bytes);
        }
        else
        {
            Assert.True(bytes > 0, "the pile grew nothing even without room");
        }
    }

    // A later level on the same floor drops many more pieces flat on it than the first did: room for the pile, made at
    // its set-up, is what keeps the floor's contacts from growing.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALaterLevelsWidePileOnTheKeptFloorAllocatesNothingWithRoomForThePile(bool pileRoom)
    {
        const int side = 8;
        var hosts = new List<EngineHost>();
        var resting = 0;
        var bytes = AllocationCount.OfFresh(() =>
        {
            var host = PhysicsScene.Host();
            hosts.Add(host);
            var first = Level(host, 4);
            host.RunFrames(240);
            foreach (var body in first.Bodies.Skip(1))
            {
                EngineObject.Destroy(body.GameObject);
            }

            if (pileRoom)
            {
                host.Physics.KeepRoomForPile(side * side);
            }

            var pieces = new List<Transform>();
            for (var i = 0; i < side * side; i++)
            {
                var at = new Vector3(-4f + (i % side), 1.2f, -4f + (i / side));
                pieces.Add(PhysicsScene.Box($"piece{i}", at, new Vector3(0.5f), body: true).Transform);
            }

            host.RunFrames(2);
            return () =>
            {
                host.RunFrames(120);
                resting = pieces.Count(p => p.Position.Y < 0.8f);
            };
        });
        hosts.ForEach(h => h.Dispose());

        Assert.Equal(side * side, resting);
        if (pileRoom)
        {
            Assert.Equal(0, bytes);
        }
        else
        {
            Assert.True(bytes > 0, "the floor's contacts grew nothing even without room for the pile");
        }
    }

    private static List<(Vector3 Position, Quaternion Rotation)> Poses(bool makesRoom)
    {
        using var host = PhysicsScene.Host();
        host.Physics.MakesRoom = makesRoom;
        var (bodies, kept) = Level(host, Column);
        var poses = new List<(Vector3, Quaternion)>();
        for (var round = 0; round < 4; round++)
        {
            host.RunFrames(60);
            if (round == 1)
            {
                foreach (var go in kept)
                {
                    go.SetActive(true);
                }
            }

            foreach (var body in bodies)
            {
                poses.Add((body.Position, body.Rotation));
            }
        }

        return poses;
    }

    // A floor (or the one given), a leaning column of boxes that topples into a pile, and balls kept ready above it,
    // switched off.
    private static Pile Level(EngineHost host, int column, Transform? floor = null)
    {
        var bodies = new List<Transform> { floor ?? PhysicsScene.Floor().Transform };
        for (var i = 0; i < column; i++)
        {
            var box = PhysicsScene.Box($"box{i}", new Vector3(0.06f * i, 1.02f + (0.5f * i), 0.03f * (i % 3)), new Vector3(0.5f), body: true);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.2f * i, 0f, 0.05f);
            bodies.Add(box.Transform);
        }

        var kept = new GameObject[Kept];
        for (var i = 0; i < Kept; i++)
        {
            var ball = new GameObject($"kept{i}");
            ball.Transform.Position = new Vector3(0.4f * (i - 2), 6f + i, 0.3f);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            ball.AddComponent<Rigidbody>();
            ball.SetActive(false);
            host.Physics.KeepReady(ball);
            kept[i] = ball;
            bodies.Add(ball.Transform);
        }

        return new Pile(bodies, kept);
    }

    private sealed record Pile(List<Transform> Bodies, GameObject[] Kept);
}
