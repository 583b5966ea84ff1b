/*
 * Tests Level as a plain grid of cells, the LevelUtils searches over it and the match of tools to
 * walls, with no harness or scene. Grid3x5 supplies a small level with two empty cells, and Cells
 * writes a result as "row,column" pairs in the order returned, so an expected string checks both
 * content and order.
 */
using System.Numerics;
using Palmshot.Game.Runner;

namespace Palmshot.Game.Tests.Runner;

public class GridTests
{
    [Fact]
    public void Create_puts_rows_along_x_and_columns_along_z_at_the_spacing()
    {
        var level = new Level();
        level.Create(2, 3, 4f);
        // Row 1 at spacing 4 gives x = 4, column 2 gives z = 8, and y stays 0.
        Assert.Equal(new Vector3(4, 0, 8), level.GetItem(1, 2)!.position);
        Assert.Equal(Vector3.Zero, level.GetItem(0, 0)!.position);
        Assert.Equal((1, 2), (level.GetItem(1, 2)!.Row, level.GetItem(1, 2)!.Column));
        Assert.Equal((2, 3), (level.Rows, level.Columns));
    }

    /// <summary>
    /// Valid rows are 0 to 1 and columns 0 to 2. The misses lie one step beyond each edge, and the
    /// hits are two opposite corners.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(2, 0, false)]
    [InlineData(0, 3, false)]
    [InlineData(0, -1, false)]
    [InlineData(1, 2, true)]
    [InlineData(0, 0, true)]
    public void GetItem_answers_nothing_outside_the_grid(int row, int column, bool found)
    {
        var level = new Level();
        level.Create(2, 3, 1f);
        Assert.Equal(found, level.GetItem(row, column) is not null);
    }

    /// <summary>
    /// From (1, 2) the order is right (1,3), down (2,2), up, which is dropped because (0, 2) is
    /// empty, then left (1,1). At (0, 0) only the right neighbour is left: down is empty, and up
    /// and left lie outside.
    /// </summary>
    [Theory]
    [InlineData(1, 2, "1,3 2,2 1,1")]
    [InlineData(0, 0, "0,1")]
    [InlineData(2, 4, "1,4 2,3")]
    public void Neighbours_come_right_down_up_left_without_empty_cells(int row, int column, string expected)
    {
        var level = Grid3x5();
        Assert.Equal(expected, Cells(LevelUtils.getNeighbours(level, row, column)));
    }

    [Fact]
    public void Back_and_front_platforms_split_by_column_whatever_the_row()
    {
        var level = Grid3x5();
        Assert.Equal(Cells(LevelUtils.GetBackPlatform(level, 0, 2)), Cells(LevelUtils.GetBackPlatform(level, 2, 2)));
        // Back means the columns after the given one, here 3 and 4.
        Assert.Equal("0,3 0,4 1,3 1,4 2,3 2,4", Cells(LevelUtils.GetBackPlatform(level, 1, 2)));
        // Front includes the given column itself, so columns 0 and 1 come back, without the empty
        // (1, 0).
        Assert.Equal("0,0 0,1 1,1 2,0 2,1", Cells(LevelUtils.GetFrontPlatform(level, 1, 1)));
    }

    [Theory]
    [InlineData(CollectType.Pick, WallType.PickWall, true)]
    [InlineData(CollectType.Axe, WallType.AxeWall, true)]
    [InlineData(CollectType.Shovel, WallType.ShovelWall, true)]
    [InlineData(CollectType.Axe, WallType.PickWall, false)]
    [InlineData(CollectType.Axe, WallType.ShovelWall, false)]
    [InlineData(CollectType.Coins, WallType.PickWall, false)]
    [InlineData(CollectType.Coins, WallType.AxeWall, false)]
    [InlineData(CollectType.Coins, WallType.ShovelWall, false)]
    public void A_tool_breaks_only_its_own_wall(CollectType tool, WallType wall, bool breaks) =>
        Assert.Equal(breaks, new GridElement { wall = wall }.CompareWall(tool));

    [Fact]
    public void Clearing_a_grid_without_platforms_keeps_its_cells()
    {
        var level = Grid3x5();
        level.ClearLevel();
        // 3 * 5 = 15 cells must remain, the two empty ones included: clearing has to cope with
        // cells that hold no platform and must not remove them.
        Assert.Equal(15, level.grid.Rows.Sum(r => r.Column!.Count));
    }

    // Three rows of five cells; (0, 2) and (1, 0) are empty.
    private static Level Grid3x5()
    {
        var level = new Level();
        level.Create(3, 5, 1f);
        level.GetItem(0, 2)!.Type = PlatformType.Empty;
        level.GetItem(1, 0)!.Type = PlatformType.Empty;
        return level;
    }

    private static string Cells(IEnumerable<GridElement> cells) => string.Join(" ", cells.Select(c => $"{c.Row},{c.Column}"));
}
