using System.Numerics;
using Palmshot.Engine.Core;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Timing;
using Palmshot.Game.Flow;

namespace Palmshot.Game.Content.Effects;

/// <summary>
/// One-shot effects (a burst of particles that plays once where something happened), played from kept copies: a
/// copy that has played its time is put away under its template and shown again for the next burst, so bursts in
/// steady play make no new copies. Each host keeps its own copies; one that went with its scene is made anew.
/// </summary>
public sealed class OneShotEffects
{
    private static readonly HostLocal<OneShotEffects> s_current = new(static _ => new OneShotEffects());

    private readonly Dictionary<GameObject, Stack<GameObject>> _spares = new();
    private readonly List<ParticleSystem> _systems = new();
    private readonly List<AutoDestroy> _selfDestroyers = new();

    /// <summary>The current host's effects.</summary>
    public static OneShotEffects Current => s_current.Get(EngineHost.Current)!;

    /// <summary>
    /// Plays a copy of <paramref name="template"/> at <paramref name="position"/> from the start (every particle
    /// system in it) for <paramref name="seconds"/> of game time, then puts it away for the next time.
    /// </summary>
    public GameObject Play(GameObject template, Vector3 position, float seconds)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = TakeSpare(template);
        if (copy is null)
        {
            copy = MakeCopy(template, position);
        }
        else
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = Quaternion.Identity;
            copy.SetActive(true);
        }

        copy.GetComponentsInChildren(_systems);
        foreach (var system in _systems)
        {
            system.Stop(clear: true);
            system.Play();
        }

        _systems.Clear();
        copy.GetComponent<PlayedEffect>()!.Begin(this, template, seconds);
        return copy;
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> now, put away, until <paramref name="count"/> are ready: a level's
    /// set-up does it for the bursts its play shows at once, so the first of them make no copies in play.
    /// </summary>
    public void Keep(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        while (SparesOf(template) < count)
        {
            var copy = MakeCopy(template, Vector3.Zero);
            PutAway(template, copy);
        }
    }

    /// <summary>Copies of <paramref name="template"/> put away and ready to play again.</summary>
    public int SparesOf(GameObject template) => _spares.TryGetValue(template, out var spares) ? spares.Count : 0;

    private GameObject MakeCopy(GameObject template, Vector3 position)
    {
        var copy = EngineObject.Instantiate(template, position, Quaternion.Identity);

        // The copy is kept, so what would destroy it after one play stays off.
        copy.GetComponentsInChildren(_selfDestroyers, includeInactive: true);
        foreach (var destroyer in _selfDestroyers)
        {
            destroyer.Enabled = false;
        }

        _selfDestroyers.Clear();
        copy.AddComponent<PlayedEffect>();
        copy.SetActive(true);
        return copy;
    }

    internal void PutAway(GameObject template, GameObject copy)
    {
        copy.SetActive(false);
        if (!_spares.TryGetValue(template, out var spares))
        {
            spares = new Stack<GameObject>();
            _spares.Add(template, spares);
        }

        spares.Push(copy);
    }

    private GameObject? TakeSpare(GameObject template)
    {
        if (!_spares.TryGetValue(template, out var spares))
        {
            return null;
        }

        while (spares.TryPop(out var spare))
        {
            if (spare)
            {
                return spare;
            }
        }

        return null;
    }
}

/// <summary>Counts down a kept effect's play and puts it away when it is over.</summary>
public sealed class PlayedEffect : MonoBehaviour
{
    private OneShotEffects? _owner;
    private GameObject? _template;
    private float _left;

    internal void Begin(OneShotEffects owner, GameObject template, float seconds)
    {
        _owner = owner;
        _template = template;
        _left = seconds;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        _left -= Time.DeltaTime;
        if (_left <= 0f && _owner is { } owner && _template is { } template)
        {
            _owner = null;
            owner.PutAway(template, GameObject);
        }
    }
}
