using System.Numerics;
using Palmshot.Engine.Core;

namespace Palmshot.Game.Runner;

/// <summary>The kind of a cell of the runner grid.</summary>
public enum PlatformType
{
    Collected = 0,
    BreakWall = 1,
    Finish = 2,
    Start = 3,
    Empty = 4,
    Trap = 5,
}

/// <summary>The kind of a break-wall cell.</summary>
public enum WallType
{
    PickWall = 0,
    AxeWall = 1,
    ShovelWall = 2,
}

/// <summary>Colour of a path button.</summary>
public enum ColorType
{
    Blue = 0,
    Green = 1,
    Orange = 2,
}

/// <summary>Prize of a room chest.</summary>
public enum RewardTypeChest
{
    Coins = 0,
    Egg = 1,
    Empty = 2,
}

/// <summary>One authored cell.</summary>
public sealed class LevelBlockItem
{
    public PlatformType platformType;

    /// <summary>Authored look number; not read by the program.</summary>
    public int visualNumber;

    public CollectType CollectElements;

    public WallType WallElements;

    /// <summary>For a wall: matching tools needed to break it.</summary>
    public int count;
}

/// <summary>One authored line of cells.</summary>
public sealed class Columns
{
    public List<LevelBlockItem> Items = new();
}

/// <summary>An authored table of cells: <c>columns[i].Items[j]</c>.</summary>
public sealed class LevelBlock
{
    public List<Columns> columns = new();

    /// <summary>The item at (i, j); an index outside either list throws.</summary>
    public LevelBlockItem GetItem(int i, int j) => columns[i].Items[j];
}

/// <summary>One cell of the live grid.</summary>
public sealed class GridElement
{
    /// <summary>Position of the cell's platform in grid space (the grid root's local space).</summary>
    public Vector3 position;

    public GameObject? body;

    public BasePlatform? platform;

    public int Row;

    public int Column;

    public PlatformType Type;

    public CollectType collect;

    public WallType wall;

    /// <summary>Tools still needed to break a wall; lowered by each throw aimed at it.</summary>
    public int count;

    public bool isCollected;

    /// <summary>Copies the item's kind and counts and puts a new platform on the cell.</summary>
    public void SetData(LevelBlockItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Type = item.platformType;
        collect = item.CollectElements;
        wall = item.WallElements;
        count = item.count;
        var made = PlatformPool.Instance?.GetPlatform();
        if (made is null)
        {
            return;
        }

        RunnerGame.Current?.AddObject(made.GameObject);
        if (PlatformPool.Instance?.GridRoot is { } root)
        {
            made.Transform.SetParent(root, false);
        }

        made.Transform.LocalPosition = position;
        body = made.GameObject;
        platform = made;
        made.SetData(this);
    }

    /// <summary>Whether a tool of kind <paramref name="type"/> breaks this cell's wall.</summary>
    public bool CompareWall(CollectType type) => type switch
    {
        CollectType.Pick => wall == WallType.PickWall,
        CollectType.Axe => wall == WallType.AxeWall,
        CollectType.Shovel => wall == WallType.ShovelWall,
        _ => false,
    };
}

/// <summary>The cells of one row, in column order; the list is made with the first cell.</summary>
public sealed class GridColumn
{
    public List<GridElement>? Column;
}

/// <summary>The rows of a grid.</summary>
public sealed class Grid
{
    public List<GridColumn> Rows = new();
}

/// <summary>A runner grid level: rows (lanes) along x, columns along z.</summary>
public sealed class Level
{
    public Grid grid = new();

    public int Rows;

    public int Columns;

    public LandScapeLevel LandLevel = new();

    /// <summary>Makes <paramref name="rows"/> × <paramref name="columns"/> cells, cell (r, c) at (d·r, 0, d·c).</summary>
    public void Create(int rows, int columns) => Create(rows, columns, RunnerGame.Current?.Config.PlatformDistance ?? 0f);

    /// <summary>As <see cref="Create(int, int)"/> with the spacing given.</summary>
    public void Create(int rows, int columns, float d)
    {
        Rows = rows;
        Columns = columns;
        grid = new Grid();
        for (var r = 0; r < rows; r++)
        {
            var row = new GridColumn();
            grid.Rows.Add(row);
            for (var c = 0; c < columns; c++)
            {
                row.Column ??= new List<GridElement>();
                row.Column.Add(new GridElement { Row = r, Column = c, position = new Vector3(d * r, 0f, d * c) });
            }
        }
    }

    /// <summary>The cell (row, column), or null outside the grid.</summary>
    public GridElement? GetItem(int row, int column)
    {
        if (row < 0 || row >= grid.Rows.Count)
        {
            return null;
        }

        var cells = grid.Rows[row].Column;
        if (cells is null || column < 0 || column >= cells.Count)
        {
            return null;
        }

        return cells[column];
    }

    /// <summary>Destroys every cell's platform object; the cells stay.</summary>
    public void ClearLevel()
    {
        foreach (var row in grid.Rows)
        {
            if (row.Column is null)
            {
                continue;
            }

            foreach (var cell in row.Column)
            {
                if (cell.body is not null)
                {
                    EngineObject.Destroy(cell.body);
                }
            }
        }
    }
}

/// <summary>The landscape beside a course, kept at run time only.</summary>
public sealed class LandScapeLevel
{
    public List<ColumnLandscape> Columns = new();

    /// <summary>The first item at (row, column), or null.</summary>
    public LandItem? GetItem(int row, int column)
    {
        foreach (var col in Columns)
        {
            foreach (var item in col.items)
            {
                if (item.Row == row && item.Column == column)
                {
                    return item;
                }
            }
        }

        return null;
    }
}

/// <summary>One column of landscape items.</summary>
public sealed class ColumnLandscape
{
    public List<LandItem> items = new();
}

/// <summary>One landscape tile of a course.</summary>
public sealed class LandItem
{
    public int Row;

    public int Column;

    public GameObject? landscapeO;

    public Vector3 position;
}

/// <summary>An authored landscape texture; not read by the program.</summary>
public sealed class LandScapeInfo
{
    public object? landscape;
}

/// <summary>Neighbourhood queries of a grid; each returns a new list in row-major order without empty cells.</summary>
public static class LevelUtils
{
    /// <summary>The four neighbour offsets (row, column): right, down, up, left.</summary>
    public static readonly IReadOnlyList<(int Row, int Column)> check = [(0, 1), (1, 0), (-1, 0), (0, -1)];

    /// <summary>Every cell of every row with a column index above <paramref name="column"/>.</summary>
    public static List<GridElement> GetBackPlatform(Level level, int row, int column) => Select(level, c => c > column);

    /// <summary>Every cell of every row with a column index from 0 to <paramref name="column"/>.</summary>
    public static List<GridElement> GetFrontPlatform(Level level, int row, int column) => Select(level, c => c <= column);

    /// <summary>The cells next to (row, column), in the order of <see cref="check"/>.</summary>
    public static List<GridElement> getNeighbours(Level level, int row, int column)
    {
        ArgumentNullException.ThrowIfNull(level);
        var list = new List<GridElement>();
        foreach (var (dr, dc) in check)
        {
            if (level.GetItem(row + dr, column + dc) is { Type: not PlatformType.Empty } cell)
            {
                list.Add(cell);
            }
        }

        return list;
    }

    private static List<GridElement> Select(Level level, Func<int, bool> column)
    {
        ArgumentNullException.ThrowIfNull(level);
        var list = new List<GridElement>();
        foreach (var row in level.grid.Rows)
        {
            if (row.Column is null)
            {
                continue;
            }

            foreach (var cell in row.Column)
            {
                if (cell.Type != PlatformType.Empty && column(cell.Column))
                {
                    list.Add(cell);
                }
            }
        }

        return list;
    }
}
