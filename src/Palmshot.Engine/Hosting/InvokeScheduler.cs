using System.Collections.Concurrent;
using System.Reflection;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Hosting;

/// <summary>Timed calls of parameterless methods by name, due on scaled time, in the order they fall due.</summary>
internal sealed class InvokeScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly EngineHost _host;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _order;

    public InvokeScheduler(EngineHost host) => _host = host;

    public int Count => _entries.Count;

    public void Schedule(MonoBehaviour owner, string name, float delay, float repeat)
    {
        var method = s_methods.GetOrAdd((owner.GetType(), name), static key => FindMethod(key.Item1, key.Item2));
        if (method is null)
        {
            _host.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{name} couldn't be called.");
            return;
        }

        var action = method.CreateDelegate<Action>(owner);
        _entries.Add(new Entry(owner, name, action, _host.Time.TimeAsDouble + Math.Max(0f, delay), repeat, _order++));
    }

    public void Cancel(MonoBehaviour owner, string? name)
    {
        _entries.RemoveAll(e => e.Owner == owner && (name is null || e.Name == name));
        foreach (var e in _due)
        {
            if (e.Owner == owner && (name is null || e.Name == name))
            {
                e.Cancelled = true;
            }
        }
    }

    public bool IsPending(MonoBehaviour owner, string? name)
    {
        foreach (var e in _entries)
        {
            if (e.Owner == owner && (name is null || e.Name == name))
            {
                return true;
            }
        }

        return false;
    }

    public void RunDue()
    {
        if (_entries.Count == 0)
        {
            return;
        }

        var now = _host.Time.TimeAsDouble;
        _due.Clear();
        foreach (var e in _entries)
        {
            if (e.Due <= now + 1e-9)
            {
                _due.Add(e);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var e in _due)
        {
            if (e.Repeat > 0f)
            {
                e.Due += e.Repeat;
            }
            else
            {
                _entries.Remove(e);
            }
        }

        foreach (var e in _due)
        {
            if (e.Cancelled || e.Owner.IsDestroyed)
            {
                continue;
            }

            try
            {
                e.Action();
            }
            catch (Exception ex)
            {
                _host.ReportException(ex, $"{e.Owner.GetType().Name}.{e.Name} (timed call) on '{e.Owner.Name}'");
            }
        }

        _due.Clear();
        _entries.RemoveAll(static e => e.Owner.IsDestroyed);
    }

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }

        return null;
    }

    private sealed class Entry(MonoBehaviour owner, string name, Action action, double due, float repeat, long order)
    {
        public MonoBehaviour Owner { get; } = owner;

        public string Name { get; } = name;

        public Action Action { get; } = action;

        public double Due { get; set; } = due;

        public float Repeat { get; } = repeat;

        public long Order { get; } = order;

        public bool Cancelled { get; set; }
    }
}
