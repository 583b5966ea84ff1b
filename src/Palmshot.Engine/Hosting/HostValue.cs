namespace Palmshot.Engine.Hosting;

/// <summary>
/// A plain value (a counter, a flag, a hook) that belongs to one host: each host starts from the same initial value
/// and changes only its own copy.
/// </summary>
/// <typeparam name="T">The value's type.</typeparam>
public sealed class HostValue<T>
{
    private readonly HostLocal<Cell> _cells;
    private readonly T _initial;

    /// <summary>A host value that starts at <paramref name="initial"/> on every host.</summary>
    public HostValue(T initial = default!)
    {
        _initial = initial;
        _cells = new HostLocal<Cell>(_ => new Cell(initial));
    }

    /// <summary>The current host's value; the initial value without a current host (setting one then throws).</summary>
    public T Value
    {
        get => Get(EngineHost.CurrentOrNull);
        set => Set(EngineHost.Current, value);
    }

    /// <summary>The value <paramref name="host"/> holds (the initial value for null).</summary>
    public T Get(EngineHost? host) => host is null ? _initial : _cells.Get(host)!.Value;

    /// <summary>Sets the value <paramref name="host"/> holds.</summary>
    public void Set(EngineHost host, T value)
    {
        ArgumentNullException.ThrowIfNull(host);
        _cells.Get(host)!.Value = value;
    }

    private sealed class Cell(T value)
    {
        public T Value = value;
    }
}
