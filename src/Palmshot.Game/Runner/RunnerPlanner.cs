using System.Numerics;
using System.Runtime.InteropServices;

namespace Palmshot.Game.Runner;

/// <summary>
/// Where a course lies in the world. The grid lives under a root at (−<see cref="Cell"/>, 0, <see cref="GridStartZ"/>)
/// scaled by <see cref="Cell"/>, so grid space is one unit per cell (the platform spacing is 1) and the three
/// lanes stand at x = −0.45, 0 and 0.45 in the world, inside the |x| &lt; 1 the follower keeps to.
/// </summary>
public static class RunnerCourseLayout
{
    /// <summary>World size of one cell (lane width and column length).</summary>
    public const float Cell = 0.45f;

    /// <summary>World z of column 0.</summary>
    public const float GridStartZ = 0f;

    /// <summary>World height of the path (the water line the ship sails on).</summary>
    public const float PathHeight = 0.05f;

    /// <summary>World height the path dips to in the middle of a gap.</summary>
    public const float GapDepth = -1.2f;

    /// <summary>Seats of the ship.</summary>
    public const int Seats = 6;

    /// <summary>World x of a lane's centre.</summary>
    public static float LaneX(int lane) => (lane - 1) * Cell;

    /// <summary>World z of a column's centre.</summary>
    public static float ColumnZ(int column) => GridStartZ + (column * Cell);

    /// <summary>The column whose cell holds world z (rounded to the nearest centre).</summary>
    public static int ColumnAt(float z) => (int)MathF.Round((z - GridStartZ) / Cell);

    /// <summary>The lane nearest world x.</summary>
    public static int LaneAt(float x) => Math.Clamp((int)MathF.Round((x / Cell) + 1f), 0, 2);

    /// <summary>The anchor points of a course's path: straight along z at the water line, dipping in each gap.</summary>
    public static List<Vector3> Anchors(RunnerLevelFile level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var anchors = new List<Vector3> { new(0f, PathHeight, ColumnZ(0) - (12f * Cell)), new(0f, PathHeight, ColumnZ(0) - (6f * Cell)) };
        var last = level.ColumnCount - 1;
        var c = 0;
        while (c <= last)
        {
            // The next gap may start at any column before the next step, not only on a step.
            var gap = level.gaps.Find(g => g.from >= c && g.from < c + 3);
            if (gap is not null)
            {
                anchors.Add(new Vector3(0f, PathHeight, ColumnZ(gap.from - 1)));
                anchors.Add(new Vector3(0f, GapDepth, (ColumnZ(gap.from) + ColumnZ(gap.to)) * 0.5f));
                anchors.Add(new Vector3(0f, PathHeight, ColumnZ(gap.to + 1)));
                c = gap.to + 3;
                continue;
            }

            if (!level.gaps.Exists(g => c >= g.from - 2 && c <= g.to + 2))
            {
                anchors.Add(new Vector3(0f, PathHeight, ColumnZ(c)));
            }

            c += 3;
        }

        anchors.Add(new Vector3(0f, PathHeight, ColumnZ(last) + (2f * Cell)));
        anchors.Sort((a, b) => a.Z.CompareTo(b.Z));
        for (var i = anchors.Count - 1; i > 0; i--)
        {
            if (anchors[i].Z - anchors[i - 1].Z < Cell * 0.9f)
            {
                anchors.RemoveAt(anchors[i].Y < anchors[i - 1].Y ? i - 1 : i);
            }
        }

        return anchors;
    }
}

/// <summary>A route through a course: the lane to be in at each column, and the columns flown over.</summary>
public sealed class RunnerPlan
{
    /// <summary>Lane per column; −1 where the ship flies.</summary>
    public int[] Lanes { get; init; } = [];

    /// <summary>Coins the route collects.</summary>
    public int Score { get; init; }
}

/// <summary>
/// Finds a route through a runner course by a beam search over lanes: it plays the platforms' rules (tools
/// thrown at the next matching wall, intact walls fatal), the bottles' flight and the crowd's losses, and keeps
/// the best routes per column.
/// </summary>
public static class RunnerPlanner
{
    private const int BeamWidth = 400;

    /// <summary>
    /// A route so far. Routes share what they did not change: the walls' counts are copied only when a thrown tool
    /// takes one down, and the lanes are a chain back to the start, each route holding its last column's only.
    /// </summary>
    private sealed class State
    {
        public int Lane;
        public int[] Counts = [];
        public bool SharesCounts;
        public int CountsHash;
        public int Bottles;
        public int People = RunnerCourseLayout.Seats;
        public int Score;
        public State? Before;
        public int LaneHere = 1;
        public int FlyUntil = -1;
    }

    /// <summary>A route, or null when none survives the course.</summary>
    public static RunnerPlan? Plan(RunnerLevelFile level, RunnerTuning tuning) => Plan(level, tuning, out _);

    /// <summary>A route, or null with the first column no route gets past.</summary>
    public static RunnerPlan? Plan(RunnerLevelFile level, RunnerTuning tuning, out int stuck)
    {
        stuck = -1;
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(tuning);
        var n = level.ColumnCount;
        var counts = new int[n * 3];
        for (var c = 0; c < n; c++)
        {
            for (var r = 0; r < 3; r++)
            {
                var item = level.Block.GetItem(r, c);
                counts[(c * 3) + r] = item.platformType == PlatformType.BreakWall ? item.count : 0;
            }
        }

        var cells = ElementsByCell(level, n);
        var beam = new List<State> { new() { Lane = 1, Counts = counts, CountsHash = Hash(counts) } };
        for (var c = 1; c < n; c++)
        {
            var next = new List<State>();
            foreach (var s in beam)
            {
                if (s.FlyUntil >= c)
                {
                    var flying = Copy(s);
                    flying.LaneHere = -1;
                    if (flying.FlyUntil == c)
                    {
                        // Landing: the follower comes down on the middle of the course.
                        flying.FlyUntil = -1;
                        flying.LaneHere = 1;
                        flying.Lane = 1;
                        if (!Enter(level, tuning, cells, flying, c, 1))
                        {
                            continue;
                        }
                    }

                    next.Add(flying);
                    continue;
                }

                for (var lane = s.Lane - 1; lane <= s.Lane + 1; lane++)
                {
                    if (lane is < 0 or > 2)
                    {
                        continue;
                    }

                    // A lane change may brush the cells beside the route: neither may hold an intact wall.
                    if (lane != s.Lane && (Intact(s, c - 1, lane) || Intact(s, c, s.Lane)))
                    {
                        continue;
                    }

                    var t = Copy(s);
                    t.Lane = lane;
                    t.LaneHere = lane;
                    if (Enter(level, tuning, cells, t, c, lane))
                    {
                        next.Add(t);
                    }
                }
            }

            if (next.Count == 0)
            {
                stuck = c;
                return null;
            }

            next.Sort((a, b) => b.Score.CompareTo(a.Score));
            var seen = new HashSet<State>(SameSituation.Instance);
            beam = new List<State>();
            foreach (var s in next)
            {
                if (seen.Add(s))
                {
                    beam.Add(s);
                    if (beam.Count >= BeamWidth)
                    {
                        break;
                    }
                }
            }
        }

        var best = beam[0];
        var lanes = new int[n];
        lanes[0] = 1;
        var column = n - 1;
        for (var step = best; step.Before is not null; step = step.Before)
        {
            lanes[column--] = step.LaneHere;
        }

        return new RunnerPlan { Lanes = lanes, Score = best.Score };
    }

    /// <summary>The course's elements of each cell (column × 3 + lane), in the course's order.</summary>
    private static List<RunnerElement>?[] ElementsByCell(RunnerLevelFile level, int n)
    {
        var cells = new List<RunnerElement>?[n * 3];
        foreach (var e in level.elements)
        {
            if (e.column >= 0 && e.column < n && e.lane is >= 0 and <= 2)
            {
                (cells[(e.column * 3) + e.lane] ??= []).Add(e);
            }
        }

        return cells;
    }

    private static bool Enter(RunnerLevelFile level, RunnerTuning tuning, List<RunnerElement>?[] cells, State s, int c, int lane)
    {
        var item = level.Block.GetItem(lane, c);
        switch (item.platformType)
        {
            case PlatformType.BreakWall:
                if (s.Counts[(c * 3) + lane] > 0)
                {
                    return false;
                }

                s.Score += tuning.BigCoin_Coin;
                break;
            case PlatformType.Collected when item.CollectElements == CollectType.Coins:
                s.Score += 1;
                break;
            case PlatformType.Collected:
                Throw(level, s, c, item.CollectElements);
                s.Score += 1;
                break;
            case PlatformType.Trap:
                s.Score -= 6;
                break;
            case PlatformType.Empty when level.InGap(c):
                return false;
        }

        if (cells[(c * 3) + lane] is not { } here)
        {
            return true;
        }

        foreach (var e in here)
        {
            switch (e.kind)
            {
                case "coin":
                    s.Score += 1;
                    break;
                case "key":
                    s.Score += 3;
                    break;
                case "human":
                    s.People = Math.Min(RunnerCourseLayout.Seats, s.People + 1);
                    s.Score += 2;
                    break;
                case "wall":
                case "attacker":
                    s.People -= 3;
                    s.Score -= 4;
                    if (s.People <= 0)
                    {
                        return false;
                    }

                    break;
                case "slow":
                    s.Score -= 1;
                    break;
                case "bottle":
                    s.Bottles++;
                    if (s.Bottles > 2)
                    {
                        s.Bottles = 0;
                        var from = RunnerCourseLayout.ColumnZ(c) + (tuning.FlySpeed * tuning.GodModeFlyTime);
                        var land = (int)MathF.Ceiling((from - RunnerCourseLayout.GridStartZ) / RunnerCourseLayout.Cell);
                        while (land < level.ColumnCount && level.InGap(land))
                        {
                            land++;
                        }

                        s.FlyUntil = Math.Min(land, level.ColumnCount - 1);
                    }

                    break;
            }
        }

        return true;
    }

    private static void Throw(RunnerLevelFile level, State s, int c, CollectType tool)
    {
        for (var col = c + 1; col < level.ColumnCount; col++)
        {
            for (var r = 0; r < 3; r++)
            {
                var item = level.Block.GetItem(r, col);
                if (item.platformType == PlatformType.BreakWall && s.Counts[(col * 3) + r] >= 1 && Matches(item.WallElements, tool))
                {
                    if (s.SharesCounts)
                    {
                        s.Counts = (int[])s.Counts.Clone();
                        s.SharesCounts = false;
                    }

                    s.Counts[(col * 3) + r]--;
                    s.CountsHash = Hash(s.Counts);
                    return;
                }
            }
        }
    }

    private static bool Matches(WallType wall, CollectType tool) =>
        (tool == CollectType.Pick && wall == WallType.PickWall)
        || (tool == CollectType.Axe && wall == WallType.AxeWall)
        || (tool == CollectType.Shovel && wall == WallType.ShovelWall);

    private static bool Intact(State s, int c, int lane) => c >= 0 && s.Counts[(c * 3) + lane] > 0;

    private static State Copy(State s) => new()
    {
        Lane = s.Lane,
        Counts = s.Counts,
        SharesCounts = true,
        CountsHash = s.CountsHash,
        Bottles = s.Bottles,
        People = s.People,
        Score = s.Score,
        Before = s,
        FlyUntil = s.FlyUntil,
    };

    private static int Hash(int[] counts)
    {
        var hash = default(HashCode);
        hash.AddBytes(MemoryMarshal.AsBytes(counts.AsSpan()));
        return hash.ToHashCode();
    }

    /// <summary>
    /// Two routes in the same situation (lane, bottles, flight, crowd and the walls still standing) play out alike
    /// from here, so the beam keeps only the better-scored one. Compared field by field: building a text key per
    /// route made checking the courses at start take most of a second.
    /// </summary>
    private sealed class SameSituation : IEqualityComparer<State>
    {
        public static readonly SameSituation Instance = new();

        public bool Equals(State? a, State? b) =>
            ReferenceEquals(a, b)
            || (a is not null && b is not null && a.Lane == b.Lane && a.Bottles == b.Bottles && a.FlyUntil == b.FlyUntil
                && Math.Max(0, a.People) == Math.Max(0, b.People) && a.CountsHash == b.CountsHash
                && (ReferenceEquals(a.Counts, b.Counts) || a.Counts.AsSpan().SequenceEqual(b.Counts)));

        public int GetHashCode(State s)
        {
            var hash = default(HashCode);
            hash.Add(s.Lane);
            hash.Add(s.Bottles);
            hash.Add(s.FlyUntil);
            hash.Add(Math.Max(0, s.People));
            hash.Add(s.CountsHash);
            return hash.ToHashCode();
        }
    }
}
