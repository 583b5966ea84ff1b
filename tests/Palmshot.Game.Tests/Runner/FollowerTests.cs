/*
 * Drives the real PathFollower, ship and crowd over small hand-made paths and checks speed, side
 * drift, flight, landing, sinking, winning and the filling of seats. The constructor wires
 * follower, ship, player and crowd together, fills the seats and sets a straight course of 60
 * units. Tests then change the tuning or the path, step frames at 60 a second and read the
 * follower's state and the fake game's counters. A test that changes the path calls SetPath again
 * afterwards.
 */
using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Paths;
using Palmshot.Engine.Scenes;
using Palmshot.Engine.Testing;
using Palmshot.Game.Runner;
using Palmshot.Tests.Shared;

namespace Palmshot.Game.Tests.Runner;

/// <summary>The real ship and crowd on the path follower over a straight course, the game around them faked.</summary>
public sealed class FollowerTests : IDisposable
{
    private readonly GameHarness _harness = new();
    private readonly FakeRunnerGame _game = new();
    private readonly PathFollower _follower;
    private readonly PathCreator _path;

    public FollowerTests()
    {
        _harness.Host.MakeCurrent();
        RunnerAssembly.Register(_harness.Host.Templates);
        RunnerGame.Current = _game;
        var followerObject = new GameObject("Follower");
        _follower = followerObject.AddComponent<PathFollower>();
        // The ship hangs under the follower and so travels with it; worldPositionStays is false so
        // that it keeps its template's local placement.
        var ship = EngineObject.Instantiate(Resources.Load(RunnerAssembly.Ship)!, followerObject.Transform, worldPositionStays: false);
        _follower.ship = ship.Transform;
        var player = ship.GetComponentInChildren<Player>()!;
        player.follower = _follower;
        _game.player = player;
        var crowd = player.ShipController!.human!;
        // FillHuman comes last of these three steps: it needs the person to copy and the seat
        // points that SetHumansPoint lays out.
        crowd.humanPrefab = Resources.Load(RunnerAssembly.Human)!.GetComponent<MagnetHuman>();
        crowd.SetHumansPoint();
        crowd.FillHuman();
        _path = new GameObject("Path").AddComponent<PathCreator>();
        Straight(60f);
        _follower.SetPath(_path, null);
    }

    public void Dispose() => _harness.Dispose();

    [Fact]
    public void The_cruise_speed_ramps_up_one_unit_a_second_and_stops_at_the_ship_speed()
    {
        _game.Config.ShipSpeed = 2f;
        _harness.RunFrames(60);
        // After 60 frames, one second, the ramp stands at 1. The next 90 would carry it to 2.5, so
        // the exact 2 below shows that it stops at ShipSpeed.
        Assert.Equal(1f, _follower.SecondsSpeed, 0.05f);
        _harness.RunFrames(90);
        Assert.Equal(2f, _follower.SecondsSpeed);
    }

    /// <summary>
    /// With both factors at 0 nothing of the cruise speed of 2 comes through and the minimum of 0.5
    /// remains; with both at 1 the full 2 does. The 200 frames outlast the two seconds that the
    /// ramp needs.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f)]
    [InlineData(1f, 1f, 2f)]
    public void The_speed_follows_the_cruise_speed_or_stays_at_the_minimum(float melk, float death, float expected)
    {
        (_game.Config.ShipSpeed, _game.Config.speedMelk, _game.Config.speedInDeath) = (2f, melk, death);
        _harness.RunFrames(200);
        Assert.Equal(expected, _follower.speed, 0.01f);
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(-0.7f)]
    public void The_side_offset_drifts_back_and_never_leaves_its_bounds(float start)
    {
        _game.Config.buffLeftRight = 40f;
        _follower.sideStep = start;
        var furthest = 0f;
        for (var i = 0; i < 300; i++)
        {
            _harness.RunFrames(1);
            furthest = MathF.Max(furthest, MathF.Abs(_follower.sideStep));
            // Checked after every frame, because an overshoot that drifted back later would not
            // show in the final value.
            Assert.InRange(_follower.sideStep, -0.7f, 0.7f);
        }

        Assert.True(MathF.Abs(_follower.sideStep) < 0.35f, $"still at {_follower.sideStep}");
        Assert.InRange(MathF.Abs(_follower.Transform.Position.X), 0f, 0.5f);
        Assert.Equal(0, _game.Fails);
    }

    [Fact]
    public void The_end_of_an_open_path_wins_once()
    {
        // At a speed of at least 3, a course of 2 units ends within the first second. The rest of
        // the 120 frames would show a win counted again.
        Straight(2f);
        _follower.SetPath(_path, null);
        _game.Config.minimalSpeed = 3f;
        _harness.RunFrames(120);
        Assert.Equal(1, _game.Wins);
        Assert.True(_follower.isFinished);
    }

    [Fact]
    public void A_flight_over_the_course_lands_after_the_safe_time_and_sails_on()
    {
        _follower.SetFly();
        _harness.RunFrames(1);
        Assert.True(_follower.IsFly);
        Assert.True(_harness.RunUntil(() => !_follower.IsFly, 400));
        // The margin of 0.05 seconds is three frames, room for the flight to end on the first
        // frame past its limit.
        Assert.InRange(_follower.flyTime, _game.Config.GodModeFlyTime, _game.Config.GodModeFlyTime + 0.05f);
        _harness.RunFrames(20);
        Assert.True(_game.isStarted);
        Assert.Equal(0.05f, _follower.Transform.Position.Y, 0.02f);
        Assert.Equal(0, _game.Fails);
    }

    [Fact]
    public void A_flight_that_ends_over_a_gap_crashes_and_the_crowd_falls()
    {
        // The path sinks to -2 and stays there, below the height a landing needs, so the flight
        // cannot end at GodModeFlyTime and lasts until FlyTimeInSeconds runs out.
        _path.Path = new BezierPath([new(0, 0, 0), new(0, 0, 1), new(0, -2, 20), new(0, -2, 60)]);
        _follower.SetPath(_path, null);
        _follower.SetFly();
        Assert.True(_harness.RunUntil(() => _game.Fails > 0, 600));
        Assert.InRange(_follower.flyTime, _game.Config.FlyTimeInSeconds, _game.Config.FlyTimeInSeconds + 0.05f);
        // Tells a crash out of a flight from a ship that sank while sailing, where the flag stays
        // false.
        Assert.True(_game.isFiledFly);
        Assert.True(_game.player!.ShipController!.IsEmpty());
    }

    [Fact]
    public void A_second_bonus_during_a_flight_changes_nothing()
    {
        _follower.SetFly();
        _harness.RunFrames(30);
        var time = _follower.flyTime;
        _follower.SetFly();
        // flyTime grows during a flight, so an unchanged value shows that the second call did not
        // start it over.
        Assert.Equal(time, _follower.flyTime);
    }

    [Fact]
    public void Sailing_into_a_gap_sinks_the_ship()
    {
        // The point at z 2.5 lies 1 below zero between ends at the water line, so the ship sails
        // down into the dip without having flown.
        _path.Path = new BezierPath([new(0, 0.05f, 0), new(0, 0.05f, 1), new(0, -1f, 2.5f), new(0, 0.05f, 4), new(0, 0.05f, 8)]);
        _follower.SetPath(_path, null);
        Assert.True(_harness.RunUntil(() => _game.Fails > 0, 600));
        Assert.False(_game.isFiledFly);
    }

    [Fact]
    public void The_crowd_drops_and_refills_its_seats()
    {
        var crowd = _game.player!.ShipController!.human!;
        Assert.Equal(RunnerCourseLayout.Seats, crowd.Aboard);
        // With the seats full, AddHuman must neither add a person nor ask for a happy cloud.
        crowd.AddHuman();
        Assert.Equal(RunnerCourseLayout.Seats, crowd.Aboard);
        Assert.Empty(_game.Clouds);

        crowd.DropHuman();
        crowd.DropHumanForce(Vector3.UnitX, 25f);
        Assert.Equal(RunnerCourseLayout.Seats - 2, crowd.Aboard);
        // Two people have gone but a single Scared was asked for, so not every drop brings a
        // cloud.
        Assert.Equal([EmoType.Scared], _game.Clouds);

        crowd.AddHuman();
        Assert.Equal(RunnerCourseLayout.Seats - 1, crowd.Aboard);
        Assert.Equal(EmoType.Happy, _game.Clouds[^1]);

        _game.isPause = true;
        // During a pause a drop is ignored, and the count stays where the refill left it.
        crowd.DropHuman();
        Assert.Equal(RunnerCourseLayout.Seats - 1, crowd.Aboard);
    }

    [Fact]
    public void A_seat_a_pick_up_refills_takes_a_person_kept_at_set_up_instead_of_a_new_copy()
    {
        var crowd = _game.player!.ShipController!.human!;
        int People() => crowd.GetComponentsInChildren<MagnetHuman>(true).Count;
        // Passing true counts hidden people too: FillHuman seats one person per seat and keeps one
        // more hidden for each, hence twice Seats in all and Seats shown.
        Assert.Equal(2 * RunnerCourseLayout.Seats, People());
        Assert.Equal(RunnerCourseLayout.Seats, crowd.GetComponentsInChildren<MagnetHuman>().Count);
        for (var i = 0; i < 3; i++)
        {
            crowd.DropHuman();
        }

        _harness.RunFrames(2);
        crowd.AddHuman();
        crowd.AddHuman();
        _harness.RunFrames(2);

        // The three who fell left the crowd; the two refilled seats took kept people, shown and held on their seats.
        Assert.Equal(RunnerCourseLayout.Seats - 1, crowd.Aboard);
        // Only the three who fell are missing. Had the two refills made new copies, the total
        // would be 2 * Seats - 1.
        Assert.Equal((2 * RunnerCourseLayout.Seats) - 3, People());
        // One seat is still empty, so the check is limited to the people held in place.
        Assert.All(crowd.humans.Where(h => h.isFreeze), h =>
        {
            Assert.True(h.Rigidbody!.GameObject.ActiveInHierarchy);
            Assert.True(Vector3.Distance(h.pointHuman!.Position, h.Rigidbody.Transform.Position) < 1e-4f);
        });

        // A level's set-up tops the kept people up again.
        crowd.ClearHumans();
        crowd.FillHuman();
        _harness.RunFrames(1);
        Assert.Equal(2 * RunnerCourseLayout.Seats, People());
        Assert.Equal(RunnerCourseLayout.Seats, crowd.Aboard);
    }

    [Fact]
    public void A_kept_person_shown_on_a_refilled_seat_takes_a_shared_look_and_starts_and_animates_without_garbage()
    {
        var crowd = _game.player!.ShipController!.human!;
        // Makes room beforehand, so that the fake's own list cannot grow inside the counted part
        // and add bytes that are not the crowd's.
        _game.Clouds.Capacity = 16;
        _harness.RunFrames(2);

        // With the clock stopped the physics waits, so each count is the showing itself: the seat, the person's start
        // (its look) and its first animation. Each count refills a seat knocked free just before it.
        _harness.Host.Time.TimeScale = 0f;
        // The outer action knocks a person free as preparation, and the action it returns is the
        // part whose bytes count.
        var bytes = AllocationCount.OfFresh(() =>
        {
            crowd.DropHuman();
            _harness.RunFrames(2);
            return () =>
            {
                crowd.AddHuman();
                _harness.RunFrames(2);
            };
        });

        Assert.Equal(0, bytes);
        Assert.Equal(RunnerCourseLayout.Seats, crowd.Aboard);
        var looks = Resources.Load(RunnerAssembly.Human)!.GetComponentInChildren<PlatformVisualRanomize>()!.mats;
        Assert.All(crowd.humans, h =>
        {
            var shown = h.Rigidbody!.GameObject.GetComponentInChildren<PlatformVisualRanomize>()!.renderer!.SharedMaterial;
            // Compared by reference, since a copy of the material would look the same yet cost
            // memory for each person.
            Assert.Contains(looks, look => ReferenceEquals(look, shown));
        });
    }

    [Fact]
    public void Three_bottles_start_the_flight_and_the_count_starts_again()
    {
        var bottle = new GameObject("Bottle").AddComponent<StandardElements>();
        bottle.connectedElement = ElementType.collected;
        bottle.collectedType = CollectedType.Botl;
        // The third bottle brings the count to 3, which starts the flight and sets numCoins back
        // to 0. The fourth then counts as 1, even in flight.
        for (var i = 0; i < 3; i++)
        {
            bottle.Handle();
        }

        Assert.True(_follower.IsFly);
        Assert.Equal(0, _game.numCoins);
        bottle.Handle();
        Assert.Equal(1, _game.numCoins);
    }

    // Along z at the water line (a landing spot needs the path above 0).
    private void Straight(float length) => _path.Path = new BezierPath([new(0, 0.05f, 0), new(0, 0.05f, length * 0.5f), new(0, 0.05f, length)]);
}
