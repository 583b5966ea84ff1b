using System.Numerics;
using Palmshot.Engine.Hosting;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>
/// What one host draws: the live renderers, cameras and lights (they register themselves while active, so nothing
/// walks the scene), the ambient colour and the sky. Steps particles and trails once per frame and keeps
/// <see cref="Renderer.IsVisible"/> up to date against the main camera, with or without a window.
/// </summary>
public sealed class RenderWorld
{
    // Room for more than a level shows at once, so that bursts and trails switched on in play (a pick-up's sparkles,
    // a cloud, a chest room full of effects) join without the list growing.
    private const int s_particleRoom = 256;
    private const int s_trailRoom = 32;

    private readonly ComponentSlots<Renderer> _renderers = new(static r => ref r.RendererSlot);
    private readonly ComponentSlots<ParticleSystem> _particles = new(static p => ref p.SimulationSlot, s_particleRoom);
    private readonly ComponentSlots<TrailRenderer> _trails = new(static t => ref t.TrailSlot, s_trailRoom);
    private readonly ComponentSlots<Light> _lights = new(static l => ref l.LightSlot);
    private readonly ComponentSlots<Camera> _cameras = new(static c => ref c.CameraSlot);
    private uint _seedCounter;

    internal RenderWorld(EngineHost host) => Host = host;

    /// <summary>The host.</summary>
    public EngineHost Host { get; }

    /// <summary>Every active, enabled renderer (in no set order).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers.Items;

    /// <summary>Every active, enabled particle system.</summary>
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles.Items;

    /// <summary>Every active, enabled trail.</summary>
    public IReadOnlyList<TrailRenderer> Trails => _trails.Items;

    /// <summary>Every active, enabled light.</summary>
    public IReadOnlyList<Light> Lights => _lights.Items;

    /// <summary>Every active, enabled camera.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras.Items;

    /// <summary>The light that fills shadows evenly.</summary>
    public Color AmbientColor { get; set; } = new(0.52f, 0.55f, 0.62f);

    /// <summary>The sky gradient.</summary>
    public SkySettings Sky { get; } = new();

    /// <summary>False clears to the main camera's colour instead of drawing the sky.</summary>
    public bool SkyEnabled { get; set; } = true;

    /// <summary>The sky material last set; setting one takes its colours into <see cref="Sky"/>.</summary>
    public Material? SkyMaterial
    {
        get;
        set
        {
            field = value;
            if (value is not null)
            {
                Sky.SetFrom(value);
            }
        }
    }

    /// <summary>Tests a particle's step against the world's colliders (from, to → first hit or null); null means no collisions.</summary>
    public Func<Vector3, Vector3, ParticleHit?>? ParticleCollisionQuery { get; set; }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            var cameras = _cameras.Items;
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag("MainCamera"))
                {
                    return cameras[i];
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            var lights = _lights.Items;
            for (var i = 0; i < lights.Count; i++)
            {
                var l = lights[i];
                if (l.Type == LightType.Directional && (best is null || l.Intensity > best.Intensity))
                {
                    best = l;
                }
            }

            return best;
        }
    }

    /// <summary>Sets every renderer's <see cref="Renderer.IsVisible"/> from a camera's view (all false without one).</summary>
    public void UpdateVisibility(Camera? camera)
    {
        var renderers = _renderers.Items;
        if (camera is null)
        {
            for (var i = 0; i < renderers.Count; i++)
            {
                renderers[i].IsVisible = false;
            }

            return;
        }

        var frustum = Frustum.FromMatrix(camera.ViewProjectionMatrix);
        var mask = camera.CullingMask;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            r.IsVisible = (mask & (1 << (r.GameObject.Layer & 31))) != 0 && frustum.Intersects(r.Bounds);
        }
    }

    /// <summary>Steps particles and trails, then refreshes visibility; the host calls it after the animators.</summary>
    internal void Update(float scaledDelta, float unscaledDelta)
    {
        // Index loops over a snapshot count: callbacks may add or remove systems.
        for (var i = _particles.Count - 1; i >= 0; i--)
        {
            if (i >= _particles.Count)
            {
                continue;
            }

            var p = _particles[i];
            p.Simulate(p.Main.UseUnscaledTime ? unscaledDelta : scaledDelta);
        }

        for (var i = 0; i < _trails.Count; i++)
        {
            _trails[i].Step(scaledDelta);
        }

        UpdateVisibility(MainCamera);
    }

    internal uint NextParticleSeed()
    {
        _seedCounter++;
        var seed = (uint)Host.Random.Seed ^ (_seedCounter * 0x9E3779B9u);
        return seed == 0 ? 1u : seed;
    }

    internal void Register(Renderer r) => _renderers.Add(r);

    /// <summary>
    /// Makes room for this many renderers beside those shown now (a level's set-up keeping objects that its play
    /// switches on), so that their first showing grows no list.
    /// </summary>
    public void KeepRoomForRenderers(int more) => _renderers.KeepRoom(more);

    internal void Unregister(Renderer r) => _renderers.Remove(r);

    internal void Register(ParticleSystem p) => _particles.Add(p);

    internal void Unregister(ParticleSystem p) => _particles.Remove(p);

    internal void Register(TrailRenderer t) => _trails.Add(t);

    internal void Unregister(TrailRenderer t) => _trails.Remove(t);

    internal void Register(Light l) => _lights.Add(l);

    internal void Unregister(Light l) => _lights.Remove(l);

    internal void Register(Camera c) => _cameras.Add(c);

    internal void Unregister(Camera c) => _cameras.Remove(c);
}
