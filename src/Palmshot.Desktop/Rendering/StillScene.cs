using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Palmshot.Engine.Hosting;
using Palmshot.Engine.Rendering;
using Palmshot.Engine.UI;
using EngineColor = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Desktop.Rendering;

/// <summary>
/// Decides, frame by frame behind a popup's backdrop, which visible renderers belong in the kept picture of the scene
/// and which are drawn over a copy of it each frame. A renderer that changed (its place, material, mesh, sprite, text,
/// line or trail points; live particles always) within the last <see cref="SettleFrames"/> frames is a mover. The
/// picture is drawn again when anything it holds changes or leaves the view, when the camera, lights or screen change,
/// and when a mover has kept still long enough to be folded into it.
/// </summary>
/// <remarks>
/// The first frame behind a backdrop puts everything into the picture; whatever then moves is taken out of it on the
/// next frame. Without an overlay (no framebuffer copy, or the smoothing pass) every renderer is in the picture and
/// any change draws it again.
/// </remarks>
internal sealed class StillScene
{
    /// <summary>Frames a renderer must keep still before it goes into the picture.</summary>
    public const int SettleFrames = 30;

    // Room for more renderers than a level of any mode draws, so a view behind a backdrop grows nothing in play.
    private const int Capacity = 512;

    private readonly Dictionary<Renderer, Entry> _entries = new(Capacity, ReferenceEqualityComparer.Instance);
    private readonly List<Renderer> _picture = new(Capacity);
    private readonly List<Renderer> _movers = new(Capacity);
    private readonly List<Renderer> _shown = new(Capacity);
    private readonly List<Renderer> _shownPicture = new(Capacity);
    private long _frame;
    private bool _has;
    private ulong _globals;
    private int _pictureCount;

    /// <summary>The renderers the picture is drawn from (in the world's order), valid after an update that asked
    /// for a new picture.</summary>
    public List<Renderer> Picture => _picture;

    /// <summary>The visible renderers left out of the picture, drawn over it this frame.</summary>
    public List<Renderer> Movers => _movers;

    /// <summary>The scene was drawn some other way (no backdrop): the next update starts a new picture.</summary>
    public void Reset()
    {
        if (_has)
        {
            _has = false;
            _entries.Clear();
            _picture.Clear();
            _movers.Clear();
        }
    }

    /// <summary>
    /// Looks at the host's visible renderers (visibility already brought up to date for the main camera) and returns
    /// whether the picture must be drawn again from <see cref="Picture"/>; <see cref="Movers"/> is filled either way.
    /// </summary>
    public bool Update(EngineHost host, bool overlay)
    {
        ArgumentNullException.ThrowIfNull(host);
        _frame++;
        var fresh = !_has;
        var globals = Globals(host);
        var rebuild = fresh || globals != _globals;
        var inPicture = 0;
        var renderers = host.Rendering.Renderers;
        _movers.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible)
            {
                continue;
            }

            var print = Print(r);
            ref var e = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, r, out var known);
            if (!known || fresh)
            {
                // Seen for the first time: still when the picture starts, moving when it appears later on.
                e.Print = print;
                e.Changed = fresh ? long.MinValue / 2 : _frame;
                e.InPicture = false;
                rebuild |= !overlay;
            }
            else if (e.Print != print)
            {
                e.Print = print;
                e.Changed = _frame;
                rebuild |= e.InPicture || !overlay;
            }

            e.Seen = _frame;
            if (e.InPicture)
            {
                inPicture++;
            }
            else
            {
                rebuild |= !e.Held && _frame - e.Changed >= SettleFrames;
                _movers.Add(r);
            }
        }

        // Something in the picture left the view (or was removed).
        rebuild |= inPicture != _pictureCount;
        if (!rebuild)
        {
            return false;
        }

        // Blended drawing (transparent meshes, particles, sprites, lines, trails, texts) goes after every opaque
        // mesh: while an opaque mesh moves, the blended ones are drawn over the copy with it, not kept in the picture.
        var opaqueMoves = false;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.IsVisible && Opaque(r) && overlay && _frame - _entries[r].Changed < SettleFrames)
            {
                opaqueMoves = true;
                break;
            }
        }

        _picture.Clear();
        _movers.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible)
            {
                continue;
            }

            ref var e = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, r);
            var still = !overlay || _frame - e.Changed >= SettleFrames;
            e.Held = still && opaqueMoves && !Opaque(r);
            e.InPicture = still && !e.Held;
            (e.InPicture ? _picture : _movers).Add(r);
        }

        foreach (var (r, e) in _entries)
        {
            if (e.Seen != _frame)
            {
                _entries.Remove(r);
            }
        }

        _pictureCount = _picture.Count;
        _globals = globals;
        _has = true;
        return true;
    }

    /// <summary>The movers not hidden whole behind the hole's panel (all of them without a hole).</summary>
    public List<Renderer> MoversOutside(EngineHost host, UiRect hole) => Outside(host, _movers, hole, _shown);

    /// <summary>The renderers of <see cref="Picture"/> not hidden whole behind the hole's panel.</summary>
    public List<Renderer> PictureOutside(EngineHost host, UiRect hole) => Outside(host, _picture, hole, _shownPicture);

    private static List<Renderer> Outside(EngineHost host, List<Renderer> movers, UiRect hole, List<Renderer> shown)
    {
        ArgumentNullException.ThrowIfNull(host);
        var camera = host.Rendering.MainCamera;
        if (hole.Width <= 0f || camera is null || movers.Count == 0)
        {
            return movers;
        }

        var width = host.Screen.Width;
        var height = host.Screen.Height;
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(width / (float)height);
        shown.Clear();
        for (var i = 0; i < movers.Count; i++)
        {
            var r = movers[i];
            if (!BehindHole(r, viewProjection, hole, width, height))
            {
                shown.Add(r);
            }
        }

        return shown;
    }

    /// <summary>Whether everything a renderer draws (its bounds, grown by its outline) lands inside the hole; texts,
    /// drawn flat on the screen at their point, never are.</summary>
    private static bool BehindHole(Renderer r, Matrix4x4 viewProjection, UiRect hole, int width, int height)
    {
        if (r is TextMesh)
        {
            return false;
        }

        var bounds = r.Bounds;
        var grow = r.SharedMaterial is { OutlineWidth: > 0f } m ? m.OutlineWidth : 0f;
        var min = bounds.Min - new Vector3(grow);
        var max = bounds.Max + new Vector3(grow);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            if (clip.W <= 1e-4f)
            {
                return false;
            }

            var x = ((clip.X / clip.W * 0.5f) + 0.5f) * width;
            var y = (0.5f - (clip.Y / clip.W * 0.5f)) * height;
            if (x < hole.X || y < hole.Y || x > hole.X + hole.Width || y > hole.Y + hole.Height)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Everything the whole picture depends on besides the renderers: screen, sky, lights, camera.</summary>
    private static ulong Globals(EngineHost host)
    {
        var world = host.Rendering;
        var h = new Fingerprint();
        h.Add(host.Screen.Width);
        h.Add(host.Screen.Height);
        h.Add(world.SkyEnabled ? 1 : 0);
        h.Add(world.Sky.Top);
        h.Add(world.Sky.Horizon);
        h.Add(world.Sky.Bottom);
        h.Add(world.AmbientColor);
        if (world.Sun is { } sun)
        {
            h.Add(sun.Direction);
            h.Add(sun.Color);
            h.Add(sun.Intensity);
        }

        if (world.MainCamera is { } camera)
        {
            h.Add(RuntimeHelpers.GetHashCode(camera));
            h.Add(camera.Transform.LocalToWorldMatrix);
            h.Add(camera.FieldOfView);
            h.Add(camera.ClearColor);
        }

        return h.Value;
    }

    /// <summary>A fingerprint of everything one renderer's drawing depends on; a new value each frame while it has
    /// live particles.</summary>
    private ulong Print(Renderer r)
    {
        var h = new Fingerprint();
        h.Add(r.Transform.LocalToWorldMatrix);
        h.Add(r.SortingOrder);
        if (r.SharedMaterial is { } m)
        {
            h.Add(RuntimeHelpers.GetHashCode(m));
            h.Add(m.Color);
            h.Add(new Vector4(m.TextureOffset, m.TextureScale.X, m.TextureScale.Y));
            h.Add(m.OutlineWidth);
            h.Add(m.OutlineColor);
            if (m.MainTexture is { } t)
            {
                h.Add(RuntimeHelpers.GetHashCode(t));
                h.Add(t.Version);
            }
        }

        switch (r)
        {
            case MeshRenderer mr when mr.Mesh is { } mesh:
                h.Add(RuntimeHelpers.GetHashCode(mesh));
                h.Add(mesh.Version);
                break;
            case ParticleSystem ps when ps.ParticleCount > 0:
                h.Add(unchecked((int)_frame));
                h.Add((int)(_frame >> 32));
                break;
            case TrailRenderer trail:
                h.Add(trail.PositionCount);
                h.Add(trail.Time);
                h.Add(trail.StartWidth);
                h.Add(trail.EndWidth);
                h.Add(trail.StartColor);
                h.Add(trail.EndColor);
                for (var p = 0; p < trail.PositionCount; p++)
                {
                    h.Add(trail.GetPosition(p));
                    h.Add(trail.GetAge(p));
                }

                break;
            case LineRenderer line:
                for (var p = 0; p < line.PositionCount; p++)
                {
                    h.Add(line.GetWorldPosition(p));
                }

                break;
            case SpriteRenderer sprite:
                h.Add(sprite.Sprite is null ? 0 : RuntimeHelpers.GetHashCode(sprite.Sprite));
                h.Add(sprite.Color);
                h.Add((sprite.FlipX ? 1 : 0) + (sprite.FlipY ? 2 : 0));
                break;
            case TextMesh text:
                h.Add(string.GetHashCode(text.Chars));
                h.Add(text.Color);
                h.Add(text.FontSize);
                break;
        }

        return h.Value;
    }

    /// <summary>Whether the renderer is drawn with the opaque meshes (before everything blended).</summary>
    private static bool Opaque(Renderer r) =>
        r is MeshRenderer && (r.SharedMaterial is not { } m || (!m.Transparent && m.Shader != ShaderKind.Sky));

    private struct Entry
    {
        public ulong Print;
        public long Changed;
        public long Seen;
        public bool InPicture;

        // Still, but kept out of the picture to be drawn after a moving opaque mesh.
        public bool Held;
    }

    /// <summary>A 64-bit FNV-style running hash of floats and integers.</summary>
    private struct Fingerprint
    {
        private ulong _value;
        private bool _started;

        public readonly ulong Value => _value;

        public void Add(int v)
        {
            if (!_started)
            {
                _value = 14695981039346656037UL;
                _started = true;
            }

            _value = (_value ^ (uint)v) * 1099511628211UL;
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(Vector4 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
            Add(v.W);
        }

        public void Add(EngineColor c) => Add(new Vector4(c.R, c.G, c.B, c.A));

        public void Add(Matrix4x4 m)
        {
            Add(new Vector4(m.M11, m.M12, m.M13, m.M14));
            Add(new Vector4(m.M21, m.M22, m.M23, m.M24));
            Add(new Vector4(m.M31, m.M32, m.M33, m.M34));
            Add(new Vector4(m.M41, m.M42, m.M43, m.M44));
        }
    }
}
