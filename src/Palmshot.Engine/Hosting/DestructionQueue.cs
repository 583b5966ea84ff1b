/*
 * Collects objects to destroy and tears them down at one point late in the frame, when the host's
 * frame loop calls Flush. Schedule either flags an object and queues it or stores it with a due
 * time; Flush moves the due ones into the same queue and drains it through DestroyNow. A component
 * is removed alone, while a game object takes its whole subtree with it.
 */
using Palmshot.Engine.Core;

namespace Palmshot.Engine.Hosting;

/// <summary>Objects to destroy at the end of the frame, now or after a delay.</summary>
internal sealed class DestructionQueue
{
    private readonly EngineHost _host;
    private readonly List<EngineObject> _pending = new();
    private readonly List<(EngineObject Obj, double Due)> _timed = new();
    private readonly List<EngineObject> _batch = new();

    public DestructionQueue(EngineHost host) => _host = host;

    public void Schedule(EngineObject obj, float delay)
    {
        if (delay <= 0f)
        {
            // The flag keeps an object from being queued twice, and HostLocal already reads a
            // flagged component as null before the flush.
            if (!obj.IsDestroyPending)
            {
                obj.IsDestroyPending = true;
                _pending.Add(obj);
            }
        }
        else
        {
            // Not flagged yet, so the object stays live until due: at time 10 with delay 0.5, the
            // first Flush at 10.5 or later takes it.
            _timed.Add((obj, _host.Time.TimeAsDouble + delay));
        }
    }

    /// <summary>The end-of-frame phase: destroys what was asked for and what fell due.</summary>
    public void Flush()
    {
        if (_timed.Count > 0)
        {
            var now = _host.Time.TimeAsDouble;
            // Runs backwards so RemoveAt does not shift entries still to be visited.
            for (var i = _timed.Count - 1; i >= 0; i--)
            {
                if (_timed[i].Due <= now + 1e-9)
                {
                    var obj = _timed[i].Obj;
                    _timed.RemoveAt(i);
                    if (!obj.IsDestroyPending)
                    {
                        obj.IsDestroyPending = true;
                        _pending.Add(obj);
                    }
                }
            }
        }

        // Destroying a batch may schedule more objects; they land in _pending, not in the list
        // being enumerated, and go in this same flush.
        while (_pending.Count > 0)
        {
            _batch.Clear();
            _batch.AddRange(_pending);
            _pending.Clear();
            foreach (var obj in _batch)
            {
                DestroyNow(obj);
            }
        }

        _batch.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        // A queued child may already have gone with its parent earlier in the batch.
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Core.Transform t:
                DestroyGameObject(t.GameObject);
                break;
            case Component c:
                obj.IsDestroyPending = true;
                _host.Behaviours.Destroyed(c);
                c.IsDestroyed = true;
                c.GameObject.RemoveComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        // The whole subtree is flagged before any component is deactivated, so scheduling one of
        // its game objects from there adds nothing.
        MarkPending(go);
        if (go.IsLive && go.ActiveInHierarchy)
        {
            DeactivateTree(go);
        }

        // Detaching comes after the walk, and only for the top object; descendants keep their
        // parent links.
        DestroyTree(go);
        var scene = go.Scene;
        if (go.Transform.Parent is null)
        {
            scene?.RemoveRoot(go);
        }
        else
        {
            go.Transform.DetachFromParentRaw();
        }

        go.SetSceneRecursive(null);
    }

    private static void MarkPending(GameObject go)
    {
        go.IsDestroyPending = true;
        foreach (var child in go.Transform.Children)
        {
            MarkPending(child.GameObject);
        }
    }

    private void DeactivateTree(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            _host.Behaviours.Deactivate(components[i]);
        }

        foreach (var child in go.Transform.Children)
        {
            DeactivateTree(child.GameObject);
        }
    }

    private void DestroyTree(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Called before IsDestroyed is set, with the component still on its object.
            _host.Behaviours.Destroyed(c);
            c.IsDestroyPending = true;
            c.IsDestroyed = true;
        }

        foreach (var child in go.Transform.Children)
        {
            DestroyTree(child.GameObject);
        }

        go.IsDestroyed = true;
    }
}
