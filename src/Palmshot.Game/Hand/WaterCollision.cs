using System.Numerics;
using Palmshot.Engine.Audio;
using Palmshot.Engine.Core;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.Storage;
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
        collisionEvents = new List<ParticleHit>();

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
            Instantiate(burst, other.Transform.Position, Quaternion.Identity).AddComponent<AutoDestroy>().TimeWait = 1.2f;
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
