/*
 * Takes components from activation to destruction and calls the life-cycle methods of behaviours
 * along the way. Activate wakes a behaviour, gives it a slot in the list of each update it
 * overrides and queues its Start; RunStarts drains that queue, and the three update passes then
 * call behaviours that are both live and started. Deactivate empties the slots, and Destroyed
 * deactivates before it tears down. The flags and slot numbers in the behaviour's State tie these
 * steps together, and they are set before user code runs, so a callback may call back into the
 * runner.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Hosting;

/// <summary>Runs the life cycle of behaviours: awake, enable, start, the three updates, disable, destroy.</summary>
internal sealed class BehaviourRunner
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Fixed, bool Late)> s_overrides = new();

    private readonly EngineHost _host;
    private readonly SlotList _update = new(static mb => ref mb.State.UpdateSlot);
    private readonly SlotList _fixed = new(static mb => ref mb.State.FixedSlot);
    private readonly SlotList _late = new(static mb => ref mb.State.LateSlot);
    private readonly List<MonoBehaviour> _startQueue = new();
    private readonly List<MonoBehaviour> _startBatch = new();

    public BehaviourRunner(EngineHost host) => _host = host;

    /// <summary>
    /// Which updates a kind of behaviour overrides, found once per kind in the process; the first time, the kind's
    /// timed calls by name are made too.
    /// </summary>
    public static (bool Update, bool Fixed, bool Late) KnowKind(Type type) => s_overrides.GetOrAdd(type, FirstOfKind);

    public int LiveUpdateCount => _update.Count;

    public void Activate(Component component)
    {
        // A pending destroy blocks activation too, except for a Transform; && binds tighter than
        // ||, so a destroyed Transform is still refused.
        if (component.IsDestroyed || component.IsDestroyPending && component is not Core.Transform)
        {
            return;
        }

        var mb = component as MonoBehaviour;
        if (mb is not null && !mb.State.Awoken)
        {
            // Set before the call, so an Awake that leads back here does not run twice. The
            // enabled check comes later, so a disabled behaviour on an active object still wakes.
            mb.State.Awoken = true;
            Guard(mb, static b => b.Awake(), "Awake");
            // Awake may have destroyed the behaviour or switched its object off; it stays awoken
            // and goes live at a later activation, if any.
            if (mb.IsDestroyed || !mb.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        // ComponentLive can already be true here when Awake itself caused a nested activation that
        // did the rest.
        if (component is Behaviour { Enabled: false } || component.ComponentLive)
        {
            return;
        }

        component.ComponentLive = true;
        if (mb is null)
        {
            component.OnActivated();
            return;
        }

        mb.State.Live = true;
        var flags = KnowKind(mb.GetType());
        if (flags.Update)
        {
            // The slot is the index in the list; Deactivate needs it to leave without a search.
            mb.State.UpdateSlot = _update.Add(mb);
        }

        if (flags.Fixed)
        {
            mb.State.FixedSlot = _fixed.Add(mb);
        }

        if (flags.Late)
        {
            mb.State.LateSlot = _late.Add(mb);
        }

        // A behaviour switched off and on again before its Start ran is still queued, and must not
        // be queued twice.
        if (!mb.State.Started && !mb.State.StartQueued)
        {
            mb.State.StartQueued = true;
            _startQueue.Add(mb);
        }

        // Comes last, so an OnEnable that disables its own behaviour finds the slots filled and
        // Deactivate can empty them.
        Guard(mb, static b => b.OnEnable(), "OnEnable");
    }

    public void Deactivate(Component component)
    {
        if (!component.ComponentLive)
        {
            return;
        }

        component.ComponentLive = false;
        if (component is not MonoBehaviour mb)
        {
            component.OnDeactivated();
            return;
        }

        mb.State.Live = false;
        // Remove skips a negative slot, so the slot of an update the behaviour does not override
        // must be negative.
        _update.Remove(ref mb.State.UpdateSlot);
        _fixed.Remove(ref mb.State.FixedSlot);
        _late.Remove(ref mb.State.LateSlot);
        Guard(mb, static b => b.OnDisable(), "OnDisable");
    }

    public void Destroyed(Component component)
    {
        // Gives a live behaviour its OnDisable before OnDestroy.
        Deactivate(component);
        if (component is MonoBehaviour mb)
        {
            if (mb.State.Awoken)
            {
                Guard(mb, static b => b.OnDestroy(), "OnDestroy");
            }

            // Done after the callbacks, so routines started in OnDisable are stopped as well.
            _host.Coroutines.StopAll(mb);
            _host.Invokes.Cancel(mb, null);
        }
        else
        {
            component.OnDestroyed();
        }
    }

    /// <summary>Runs Start for every live behaviour that has not started, including ones created by those Starts.</summary>
    public void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            // The queue is copied out because a Start may activate others and add to it during the
            // loop. With A and B queued and A's Start creating C, the first round runs A and B,
            // the second C.
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var mb in _startBatch)
            {
                // Cleared even when the behaviour is skipped below, so one that is disabled now
                // can be queued again by its next activation.
                mb.State.StartQueued = false;
                if (mb.State.Started || !mb.State.Live || mb.IsDestroyed)
                {
                    continue;
                }

                // Set before the call, so a Start that throws is not tried again and the updates
                // still begin.
                mb.State.Started = true;
                Guard(mb, static b => b.Start(), "Start");
            }
        }

        _startBatch.Clear();
    }

    public void RunFixedUpdates() => Run(_fixed, UpdateKind.Fixed);

    public void RunUpdates() => Run(_update, UpdateKind.Frame);

    public void RunLateUpdates() => Run(_late, UpdateKind.Late);

    public void Guard(MonoBehaviour mb, Action<MonoBehaviour> call, string what)
    {
        try
        {
            call(mb);
        }
        catch (Exception e)
        {
            _host.ReportException(e, $"{mb.GetType().Name}.{what} on '{mb.Name}'");
        }
    }

    private void Run(SlotList list, UpdateKind kind)
    {
        list.BeginIteration();
        // Count and array are fixed for the pass: behaviours added meanwhile land at or beyond
        // count and wait for the next pass.
        var count = list.Count;
        var items = list.Items;
        for (var i = 0; i < count; i++)
        {
            var mb = items[i];
            // The null check alone is not enough: if the list grew during this pass, a removal
            // empties the slot in the new array while this one still holds the behaviour.
            if (mb is null || !mb.State.Live || !mb.State.Started)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case UpdateKind.Frame:
                        mb.Update();
                        break;
                    case UpdateKind.Fixed:
                        mb.FixedUpdate();
                        break;
                    default:
                        mb.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                // Caught per behaviour, so one that throws does not keep the rest from updating.
                _host.ReportException(e, $"{mb.GetType().Name}.{kind} on '{mb.Name}'");
            }
        }

        list.EndIteration();
    }

    private static (bool, bool, bool) FirstOfKind(Type type)
    {
        InvokeScheduler.KnowCalls(type);
        return FindOverrides(type);
    }

    private static (bool, bool, bool) FindOverrides(Type type)
    {
        static bool Overrides(Type t, string name)
        {
            // Finds inherited overrides too: if A overrides Update and B derives from A, B's
            // method is declared by A and counts. The base definition check leaves out a method
            // that merely hides Update with new.
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(MonoBehaviour) && m.DeclaringType != typeof(MonoBehaviour);
        }

        return (Overrides(type, "Update"), Overrides(type, "FixedUpdate"), Overrides(type, "LateUpdate"));
    }

    private enum UpdateKind
    {
        Frame,
        Fixed,
        Late,
    }

    /// <summary>
    /// Returns a reference, so Compact can rewrite the slot number of whichever update its list
    /// serves.
    /// </summary>
    internal delegate ref int SlotOf(MonoBehaviour mb);

    /// <summary>A list with stable slots: removal leaves a hole that is closed after the iteration.</summary>
    private sealed class SlotList(SlotOf slotOf)
    {
        /// <summary>
        /// Depth of running passes; items may move only at zero.
        /// </summary>
        private int _iterating;
        private bool _holes;

        public MonoBehaviour?[] Items { get; private set; } = new MonoBehaviour?[64];

        /// <summary>
        /// Slots in use, holes included, so it goes down only in Compact.
        /// </summary>
        public int Count { get; private set; }

        public int Add(MonoBehaviour mb)
        {
            if (Count == Items.Length)
            {
                var bigger = new MonoBehaviour?[Items.Length * 2];
                Array.Copy(Items, bigger, Count);
                Items = bigger;
            }

            Items[Count] = mb;
            return Count++;
        }

        public void Remove(ref int slot)
        {
            if (slot < 0)
            {
                return;
            }

            Items[slot] = null;
            slot = -1;
            _holes = true;
        }

        public void BeginIteration()
        {
            // Closes holes left by removals between passes.
            if (_iterating == 0 && _holes)
            {
                Compact();
            }

            _iterating++;
        }

        public void EndIteration()
        {
            _iterating--;
            if (_iterating == 0 && _holes)
            {
                Compact();
            }
        }

        private void Compact()
        {
            // Keeps the order: [A, null, C, D] becomes [A, C, D], C's slot going from 2 to 1 and
            // D's from 3 to 2, and Count from 4 to 3.
            var write = 0;
            for (var read = 0; read < Count; read++)
            {
                var mb = Items[read];
                if (mb is null)
                {
                    continue;
                }

                if (write != read)
                {
                    Items[write] = mb;
                    slotOf(mb) = write;
                }

                write++;
            }

            // Clears the leftover tail, which would otherwise still refer to moved behaviours.
            Array.Clear(Items, write, Count - write);
            Count = write;
            _holes = false;
        }
    }
}
