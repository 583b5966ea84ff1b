using System.Numerics;
using Palmshot.Engine.Audio;
using Palmshot.Engine.Core;
using Palmshot.Engine.Diagnostics;
using Palmshot.Engine.Physics;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Storage;
using Palmshot.Engine.Timing;
using Palmshot.Game.Content.Effects;
using Palmshot.Game.Flow;
using EngineInput = Palmshot.Engine.Input.Input;

namespace Palmshot.Game.Hand;

/// <summary>
/// The water jet of the Dirty step: it sprays while the finger is held and turns toward where the finger points;
/// every dirt piece the water hits comes off with a small burst.
/// </summary>
public sealed class WaterCollision : MonoBehaviour
{
    /// <summary>Camera for the pointer ray.</summary>
    public Camera? mainCamera;

    /// <summary>The water.</summary>
    public ParticleSystem? ps;

    /// <summary>Made when the jet starts; not read.</summary>
    public List<ParticleHit> collisionEvents = new();

    /// <summary>The water sound.</summary>
    public AudioSource? src;

    /// <summary>Dirt pieces removed while the jet is shown.</summary>
    public List<GameObject> colls = new();

    /// <summary>The jet turns toward the finger.</summary>
    public bool isRotate = true;

    /// <summary>Seconds of one turn of the spinning hand (the Dirty step's rotation speed).</summary>
    public float turnSeconds = 4f;

    private readonly HashSet<GameObject> _inView = new();
    private float _shownFor;
    private bool _reachChecked;

    /// <summary>
    /// Makes room now for what the jet keeps about a hand's <paramref name="pieces"/> dirt pieces (those in view and
    /// those washed off), so the wash does not grow it in play; the level's set-up calls it.
    /// </summary>
    public void Prepare(int pieces)
    {
        _inView.EnsureCapacity(pieces);
        colls.EnsureCapacity(pieces);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        ps ??= GetComponent<ParticleSystem>();
        src ??= GetComponent<AudioSource>();
    }

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        colls.Clear();
        _inView.Clear();
        _shownFor = 0f;
        _reachChecked = false;
        collisionEvents.Clear();

        // Drops still in the air when the jet was last put away must not fly again before the finger is down.
        ps?.Stop(clear: true);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        ps?.Stop(clear: true);
        src?.Stop();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (EngineInput.GetMouseButtonDown(0))
        {
            ps?.Play();
            if (src is not null)
            {
                src.Mute = PlayerPrefs.GetInt(PrefsKeys.SoundState, 1) != 1;
                src.Loop = true;
                src.Play();
            }
        }

        if (EngineInput.GetMouseButtonUp(0))
        {
            ps?.Stop();
            src?.Stop();
        }

        if (EngineInput.GetMouseButton(0) && isRotate && mainCamera is not null)
        {
            var r = mainCamera.ScreenPointToRay(EngineInput.MousePosition);
            Transform.LookAt(mainCamera.Transform.Position + (10f * Vector3.Normalize(r.Direction)));
        }

        WatchReach();
    }

    /// <summary>
    /// While the hand makes its first turn, notes every dirt piece the jet has a clear line to. After the turn a piece
    /// never in view cannot be reached from here at all: it counts as washed, so the step can be finished.
    /// </summary>
    private void WatchReach()
    {
        if (_reachChecked || HandStepsController.Instance is not { } controller || controller.CurrentHand is not { } hand)
        {
            return;
        }

        var from = Transform.Position;
        foreach (var renderer in hand.Dirty.mr)
        {
            if (renderer && renderer.GameObject.ActiveSelf && !_inView.Contains(renderer.GameObject))
            {
                var piece = renderer.GameObject;
                var to = piece.Transform.Position - from;
                if (Physics.Raycast(from, to, out var hit, to.Length() + 0.5f, Physics.AllLayers, hitTriggers: false) && hit.Collider?.GameObject == piece)
                {
                    _inView.Add(piece);
                }
            }
        }

        _shownFor += Time.DeltaTime;
        if (_shownFor < (turnSeconds * 1.05f) + 0.25f)
        {
            return;
        }

        _reachChecked = true;
        var marked = false;
        foreach (var renderer in hand.Dirty.mr)
        {
            if (renderer && renderer.GameObject.ActiveSelf && !_inView.Contains(renderer.GameObject))
            {
                hand.MarkUnreachable(renderer.GameObject);
                Log.Info($"Dirt piece '{renderer.GameObject.Name}' cannot be reached by the water jet; it counts as washed");
                marked = true;
            }
        }

        if (marked)
        {
            controller.UpdateStep();
        }
    }

    /// <inheritdoc/>
    protected override void OnParticleCollision(GameObject other)
    {
        if (!other || !other.CompareTag("Dirty") || colls.Contains(other))
        {
            return;
        }

        var controller = HandStepsController.Instance;
        if (controller?.dirtParticles is { } burst)
        {
            OneShotEffects.Current.Play(burst, other.Transform.Position, StepTools.BurstSeconds);
        }

        colls.Add(other);
        other.SetActive(false);
        if (other.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Enabled = false;
        }

        controller?.UpdateStep();
    }
}
