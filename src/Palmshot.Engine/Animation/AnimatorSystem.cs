/*
 * Keeps the registered animators in one list and advances each of them when Update runs. Each
 * animator stores its own slot in SystemIndex, so Unregister finds it without a search; code that
 * moves an entry must update that index too. Removals during a step leave null gaps, which Compact
 * closes once the loop ends.
 */
using Palmshot.Engine.Hosting;

namespace Palmshot.Engine.Animation;

/// <summary>Steps every live animator of one host once per frame, each on its own clock.</summary>
public sealed class AnimatorSystem
{
    private readonly List<Animator?> _live = new();
    private bool _stepping;
    private bool _holes;

    internal AnimatorSystem(EngineHost host) => Host = host;

    /// <summary>The host.</summary>
    public EngineHost Host { get; }

    /// <summary>Number of live (enabled, active) animators.</summary>
    public int Count { get; private set; }

    internal void Register(Animator animator)
    {
        if (animator.SystemIndex >= 0)
        {
            return;
        }

        animator.SystemIndex = _live.Count;
        _live.Add(animator);
        Count++;
    }

    internal void Unregister(Animator animator)
    {
        var index = animator.SystemIndex;
        // The slot must still hold this very animator, so a second call or a stale index changes
        // nothing.
        if (index < 0 || index >= _live.Count || _live[index] != animator)
        {
            return;
        }

        animator.SystemIndex = -1;
        Count--;
        if (_stepping)
        {
            // Keep the order while stepping; the gap is closed afterwards.
            _live[index] = null;
            _holes = true;
            return;
        }

        // Outside a step the last entry fills the gap, which avoids shifting the list but changes
        // the stepping order.
        var lastIndex = _live.Count - 1;
        if (index != lastIndex)
        {
            var last = _live[lastIndex]!;
            _live[index] = last;
            last.SystemIndex = index;
        }

        _live.RemoveAt(lastIndex);
    }

    internal void Update(float scaledDelta, float unscaledDelta)
    {
        _stepping = true;
        try
        {
            // Animators registered during the loop wait for the next frame.
            var count = _live.Count;
            // Removals only null their slots during the loop, so the list cannot shrink below this
            // count.
            for (var i = 0; i < count; i++)
            {
                var animator = _live[i];
                if (animator is null)
                {
                    continue;
                }

                // An exception is reported per animator, so the rest still step this frame.
                try
                {
                    animator.Update(animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDelta : scaledDelta);
                }
                catch (Exception e)
                {
                    Host.ReportException(e, $"animator on '{animator.Name}'");
                }
            }
        }
        finally
        {
            _stepping = false;
            if (_holes)
            {
                Compact();
            }
        }
    }

    private void Compact()
    {
        // Slides survivors down in order: [A, null, C] becomes [A, C], C's index goes from 2 to 1,
        // and one trailing slot is dropped.
        var write = 0;
        for (var read = 0; read < _live.Count; read++)
        {
            var animator = _live[read];
            if (animator is null)
            {
                continue;
            }

            animator.SystemIndex = write;
            _live[write++] = animator;
        }

        _live.RemoveRange(write, _live.Count - write);
        _holes = false;
    }
}
