using System.Numerics;
using Palmshot.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Palmshot.Engine.Rendering.Mesh;
using EngineTexture = Palmshot.Engine.Rendering.Texture2D;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Palmshot.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes and textures: uploaded on first use, uploaded again when the engine object's version
/// changes, released when unused for a while (their entries kept for the next ones) or on dispose.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    private const int EvictAfterFrames = 600;
    private const int SweepEvery = 300;
    private const int GlUnpackRowLength = 0x0CF2;


    // Room for more meshes and textures than a level of any mode shows (about 260 and 10 at most).
    private const int MeshCapacity = 512;
    private const int TextureCapacity = 64;

    private readonly GpuEntries<EngineMesh, MeshEntry> _meshes = new(EvictAfterFrames, SweepEvery, static e => Raylib.UnloadMesh(e.Gpu), MeshCapacity);
    private readonly GpuEntries<EngineTexture, TextureEntry> _textures = new(EvictAfterFrames, SweepEvery, static e => Raylib.UnloadTexture(e.Gpu), TextureCapacity);

    // glPixelStorei, where the GL library exports it (null elsewhere).
    private readonly delegate* unmanaged<int, int, void> _pixelStore =
        (delegate* unmanaged<int, int, void>)GraphicsWindow.GlExport("glPixelStorei");
    private readonly Dictionary<Vector3, Vector3> _welded = new();

    public int MeshUploads { get; private set; }

    public int TextureUploads { get; private set; }

    public void BeginFrame()
    {
        _meshes.BeginFrame();
        _textures.BeginFrame();
    }

    /// <summary>The GPU mesh, or false for an empty mesh; <paramref name="white"/> tells whether every vertex
    /// colour is white (or the mesh has none).</summary>
    public bool TryGetMesh(EngineMesh mesh, out RlMesh gpu, out bool white)
    {
        var known = _meshes.TryGet(mesh, out var entry);
        if (known && entry.Version == mesh.Version)
        {
            gpu = entry.Gpu;
            white = entry.White;
            return gpu.VertexCount > 0;
        }

        if (known)
        {
            // A mesh changed in place keeps its entry.
            Raylib.UnloadMesh(entry.Gpu);
        }
        else
        {
            entry = _meshes.Add(mesh);
        }

        gpu = Upload(mesh);
        white = Array.TrueForAll(mesh.Colors, static c => c == Engine.Mathematics.Color.White);
        entry.Gpu = gpu;
        entry.Version = mesh.Version;
        entry.White = white;
        MeshUploads++;
        return gpu.VertexCount > 0;
    }

    public RlTexture GetTexture(EngineTexture texture)
    {
        if (_textures.TryGet(texture, out var entry))
        {
            if (entry.Version != texture.Version)
            {
                if (entry.Version == texture.RegionBaseVersion)
                {
                    UploadRegion(entry, texture);
                }
                else
                {
                    fixed (byte* p = texture.Pixels)
                    {
                        Raylib.UpdateTexture(entry.Gpu, p);
                    }

                    TextureUploads++;
                }

                texture.ClearChangedRegion();
                entry.Version = texture.Version;
            }

            ApplySampling(entry, texture);
            return entry.Gpu;
        }

        RlTexture gpu;
        fixed (byte* p = texture.Pixels)
        {
            var id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            gpu = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        entry = _textures.Add(texture);
        entry.Gpu = gpu;
        entry.Version = texture.Version;
        entry.Filter = (FilterMode)(-1);
        ApplySampling(entry, texture);
        TextureUploads++;
        return gpu;
    }

    /// <summary>Texels sent by region uploads (a painted floor sends only what changed).</summary>
    public long RegionTexelsUploaded { get; private set; }

    /// <summary>Region uploads: one per changed texture per frame at most.</summary>
    public int RegionUploads { get; private set; }

    // Sends only the rectangle of texels that changed since the GPU copy was made, straight from the texture's own
    // texels: GL is told the length of the texture's rows, so it steps over the texels beside the rectangle. Where the
    // GL library does not export that setting, whole rows are sent, which lie one after another in the texture.
    private void UploadRegion(TextureEntry entry, EngineTexture texture)
    {
        var r = texture.ChangedRegion;
        int x = (int)r.X, y = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        var rowLength = _pixelStore is not null;
        if (!rowLength)
        {
            x = 0;
            w = texture.Width;
        }

        fixed (byte* p = texture.Pixels)
        {
            if (rowLength)
            {
                _pixelStore(GlUnpackRowLength, texture.Width);
            }

            Raylib.UpdateTextureRec(entry.Gpu, new Rectangle(x, y, w, h), p + ((((long)y * texture.Width) + x) * 4));
            if (rowLength)
            {
                _pixelStore(GlUnpackRowLength, 0);
            }
        }

        RegionUploads++;
        RegionTexelsUploaded += w * h;
    }

    public void Dispose()
    {
        _meshes.Clear();
        _textures.Clear();
    }

    private static void ApplySampling(TextureEntry entry, EngineTexture texture)
    {
        if (entry.Filter == texture.FilterMode && entry.Wrap == texture.WrapMode)
        {
            return;
        }

        entry.Filter = texture.FilterMode;
        entry.Wrap = texture.WrapMode;
        Raylib.SetTextureFilter(entry.Gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(entry.Gpu, texture.WrapMode == WrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
    }

    private RlMesh Upload(EngineMesh mesh)
    {
        var vertexCount = mesh.VertexCount;
        var indexCount = mesh.Triangles.Length;
        var gpu = new RlMesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        if (vertexCount == 0 || indexCount == 0)
        {
            gpu.VertexCount = 0;
            return gpu;
        }

        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        gpu.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        gpu.Tangents = (float*)Raylib.MemAlloc((uint)(vertexCount * 4 * sizeof(float)));
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));

        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        for (var i = 0; i < vertexCount; i++)
        {
            var v = vertices[i];
            gpu.Vertices[(i * 3) + 0] = v.X;
            gpu.Vertices[(i * 3) + 1] = v.Y;
            gpu.Vertices[(i * 3) + 2] = v.Z;
            var n = i < normals.Length ? normals[i] : Vector3.UnitY;
            gpu.Normals[(i * 3) + 0] = n.X;
            gpu.Normals[(i * 3) + 1] = n.Y;
            gpu.Normals[(i * 3) + 2] = n.Z;
            var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            gpu.TexCoords[(i * 2) + 0] = uv.X;
            gpu.TexCoords[(i * 2) + 1] = uv.Y;
            var c = i < colors.Length ? colors[i] : Engine.Mathematics.Color.White;
            gpu.Colors[(i * 4) + 0] = ToByte(c.R);
            gpu.Colors[(i * 4) + 1] = ToByte(c.G);
            gpu.Colors[(i * 4) + 2] = ToByte(c.B);
            gpu.Colors[(i * 4) + 3] = ToByte(c.A);
        }

        // Normals averaged over vertices at the same place, for the outline hull (in one table kept for every upload).
        var welded = _welded;
        welded.Clear();
        for (var i = 0; i < vertexCount; i++)
        {
            var n = i < normals.Length ? normals[i] : Vector3.UnitY;
            welded[vertices[i]] = welded.TryGetValue(vertices[i], out var sum) ? sum + n : n;
        }

        for (var i = 0; i < vertexCount; i++)
        {
            var n = welded[vertices[i]];
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            gpu.Tangents[(i * 4) + 0] = n.X;
            gpu.Tangents[(i * 4) + 1] = n.Y;
            gpu.Tangents[(i * 4) + 2] = n.Z;
            gpu.Tangents[(i * 4) + 3] = 1f;
        }

        var triangles = mesh.Triangles;
        for (var i = 0; i < indexCount; i++)
        {
            gpu.Indices[i] = (ushort)triangles[i];
        }

        Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private sealed class MeshEntry : GpuEntry
    {
        public RlMesh Gpu;
        public int Version;
        public bool White;
    }

    private sealed class TextureEntry : GpuEntry
    {
        public RlTexture Gpu;
        public int Version;
        public FilterMode Filter;
        public WrapMode Wrap;
    }
}
