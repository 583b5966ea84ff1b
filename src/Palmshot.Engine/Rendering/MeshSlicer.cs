using System.Numerics;
using Color = Palmshot.Engine.Mathematics.Color;

namespace Palmshot.Engine.Rendering;

/// <summary>
/// The two halves of a mesh cut by a plane: the shell of each side (the original surface, with the triangles the
/// plane crosses split along it) and its cap, the flat face that closes the cut. The upper side is the one the
/// plane's normal points to; its cap faces against the normal, the lower cap along it.
/// </summary>
public sealed class SlicedHull
{
    /// <summary>An empty hull for <see cref="MeshSlicer.Slice(Mesh, Vector3, Vector3, SlicedHull)"/> to fill, cut after cut.</summary>
    public SlicedHull()
    {
    }

    internal SlicedHull(Mesh upper, Mesh upperCap, Mesh lower, Mesh lowerCap) => Set(upper, upperCap, lower, lowerCap);

    /// <summary>The surface on the side the normal points to.</summary>
    public Mesh Upper { get; private set; } = null!;

    /// <summary>The cut face closing the upper half.</summary>
    public Mesh UpperCap { get; private set; } = null!;

    /// <summary>The surface on the other side.</summary>
    public Mesh Lower { get; private set; } = null!;

    /// <summary>The cut face closing the lower half.</summary>
    public Mesh LowerCap { get; private set; } = null!;

    /// <summary>The vertices of <see cref="Upper"/> in use (its arrays may be longer; the rest repeats the first).</summary>
    public int UpperVertexCount { get; private set; }

    /// <summary>The vertices of <see cref="Lower"/> in use.</summary>
    public int LowerVertexCount { get; private set; }

    internal void Set(Mesh upper, Mesh upperCap, Mesh lower, Mesh lowerCap, int upperUsed = -1, int lowerUsed = -1)
    {
        UpperVertexCount = upperUsed < 0 ? upper.VertexCount : upperUsed;
        LowerVertexCount = lowerUsed < 0 ? lower.VertexCount : lowerUsed;
        Upper = upper;
        UpperCap = upperCap;
        Lower = lower;
        LowerCap = lowerCap;
    }
}

/// <summary>
/// Cuts a closed triangle mesh by a plane into two closed halves. The triangles the plane crosses are split along
/// it (normals, uvs and colours interpolated along the cut edges); the cut outline is chained into loops and each
/// loop is closed by a cap made by ear clipping, with the cap's normal along the plane and uvs projected onto it.
/// A slicer keeps its working buffers between cuts, so a cut allocates only the halves it returns; one slicer is
/// used from one thread. The halves' arrays come in a few sizes (the rest of an array repeats its first vertex, with
/// no normal on a shell, and its last triangles are empty ones on that vertex, which draw nothing and change no
/// bounds; <see cref="SlicedHull.UpperVertexCount"/> and its pair give the vertices in use), so the meshes
/// of halves given back with <see cref="Release"/> are used again for later cuts and a cut then allocates nothing.
/// </summary>
public sealed class MeshSlicer
{
    private const float s_eps = 1e-6f;
    private const float s_onPlane = 1e-6f;
    private const float s_seamTolerance = 1e-5f;

    private readonly Side _upper = new();
    private readonly Side _lower = new();
    private readonly Dictionary<long, (int Upper, int Lower)> _edgeCuts = new();
    private readonly List<Vector3> _segmentStart = new();
    private readonly List<Vector3> _segmentEnd = new();
    private readonly Dictionary<PointKey, int> _segmentByStart = new();
    private readonly List<Vector3> _loop = new();
    private readonly List<int> _ring = new();
    private readonly List<Vector2> _flat = new();
    private readonly List<Vector3> _capPoints = new();
    private readonly List<int> _capTriangles = new();
    private float[] _distance = Array.Empty<float>();
    private readonly Shelf<Vector3> _vectors = new();
    private readonly Shelf<Vector2> _texCoords = new();
    private readonly Shelf<Color> _colors = new();
    private readonly Shelf<int> _indices = new();
    private readonly List<Mesh> _spareMeshes = new();
    private readonly Dictionary<string, string[]> _names = new(StringComparer.Ordinal);

    private readonly bool _exactSizes;

    /// <summary>A slicer; with <paramref name="exactSizes"/> its halves' arrays hold exactly their vertices and
    /// triangles (for meshes kept for good, such as a template's pieces), with no filler to share arrays by.</summary>
    public MeshSlicer(bool exactSizes = false) => _exactSizes = exactSizes;

    /// <summary>Meshes given back and waiting to be used again.</summary>
    public int SpareMeshCount => _spareMeshes.Count;

    private readonly Dictionary<(int Kind, int Length), int> _reserved = new();
    private int _reservedMeshes;
    private int _meshesMade;

    /// <summary>Starts the reservations of a new set-up (a level's): what earlier ones asked for no longer counts.</summary>
    public void BeginReserving()
    {
        _reserved.Clear();
        _reservedMeshes = 0;
    }

    /// <summary>
    /// Makes sure, beside what was reserved since <see cref="BeginReserving"/>, that meshes and arrays wait for one
    /// cut of <paramref name="source"/>: a large half and a small one and their two caps. Arrays given back count; only
    /// what is missing is made, so a set-up can size the cuts to come.
    /// </summary>
    public void Reserve(Mesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (_exactSizes || source.VertexCount == 0)
        {
            return;
        }

        // One half may hold nearly all of the mesh and the cut's new points, the other as little as a sliver: shells
        // are kept at the whole size, half of it and a quarter (a half takes arrays up to three sizes above its own).
        var v = source.VertexCount;
        var t = source.TriangleCount;
        var cap = SizeFor(Math.Max(8, (3 * (int)MathF.Sqrt(v)) + 8));
        for (var share = 4; share >= 1; share /= 2)
        {
            var shell = SizeFor((v * share / 4) + (v / 4) + 8);
            var shellIndices = SizeFor((t * share / 4) + (t / 4) + 8) * 3;
            TopUp(_vectors, 0, shell, 2);
            TopUp(_texCoords, 1, shell, 1);
            TopUp(_colors, 2, shell, 1);
            TopUp(_indices, 3, shellIndices, 1);
            TopUp(_vectors, 0, cap, 2);
            TopUp(_texCoords, 1, cap, 1);
            TopUp(_colors, 2, cap, 1);
            TopUp(_indices, 3, cap * 3, 1);
        }

        _reservedMeshes += 4;
        while (_spareMeshes.Count < _reservedMeshes)
        {
            _spareMeshes.Add(new Mesh("Spare half"));
            _meshesMade++;
        }

        _spareMeshes.EnsureCapacity(_meshesMade);

        // The working buffers and the halves' names, sized for the cut as well, so it grows nothing.
        _ = NamesOf(source.Name);
        var most = SizeFor((v * 5 / 4) + 8);
        var mostIndices = SizeFor((t * 5 / 4) + 8) * 3;
        if (_distance.Length < v)
        {
            _distance = new float[v];
        }

        _upper.EnsureCapacity(v, most, mostIndices);
        _lower.EnsureCapacity(v, most, mostIndices);
        // A plane crosses each triangle at most once, in two of its edges (each shared by at most two triangles), so
        // no cut has more crossed edges, segments or cap points than the mesh has triangles, whatever its angle.
        var crossings = Math.Max(cap, t);
        _edgeCuts.EnsureCapacity(crossings);
        _segmentByStart.EnsureCapacity(crossings);
        _segmentStart.EnsureCapacity(crossings);
        _segmentEnd.EnsureCapacity(crossings);
        _loop.EnsureCapacity(crossings);
        _ring.EnsureCapacity(crossings);
        _flat.EnsureCapacity(crossings);
        _capPoints.EnsureCapacity(crossings);
        _capTriangles.EnsureCapacity(crossings * 3);
    }

    private void TopUp<T>(Shelf<T> shelf, int kind, int length, int count)
    {
        var key = (kind, length);
        var wanted = _reserved.GetValueOrDefault(key) + count;
        _reserved[key] = wanted;
        shelf.FillTo(length, wanted);
    }

    /// <summary>
    /// Gives back a half or cap this slicer made, once nothing shows or uses it any more (its object destroyed):
    /// its arrays and the mesh itself are used again by later cuts. A mesh not made here, or given back already, is
    /// left alone.
    /// </summary>
    public void Release(Mesh? mesh)
    {
        if (mesh is null || !ReferenceEquals(mesh.MadeBy, this))
        {
            return;
        }

        mesh.MadeBy = null;
        _vectors.Put(mesh.Vertices);
        _vectors.Put(mesh.Normals);
        _texCoords.Put(mesh.Uvs);
        _colors.Put(mesh.Colors);
        _indices.Put(mesh.Triangles);
        mesh.Clear();
        _spareMeshes.Add(mesh);
    }

    /// <summary>
    /// Cuts <paramref name="mesh"/> (in its own space) by the plane through <paramref name="point"/> with normal
    /// <paramref name="normal"/>; null when the plane does not cross the mesh (every vertex on one side).
    /// </summary>
    public SlicedHull? Slice(Mesh mesh, Vector3 point, Vector3 normal)
    {
        var hull = new SlicedHull();
        return Slice(mesh, point, normal, hull) ? hull : null;
    }

    /// <summary>
    /// The cut of <see cref="Slice(Mesh, Vector3, Vector3)"/> into a hull the caller keeps (its meshes are the new
    /// halves; the ones it held before are left as they were); false, and the hull untouched, when the plane misses.
    /// </summary>
    public bool Slice(Mesh mesh, Vector3 point, Vector3 normal, SlicedHull into)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(into);
        var length = normal.Length();
        if (length < 1e-12f || mesh.TriangleCount == 0)
        {
            return false;
        }

        normal /= length;
        var vertices = mesh.Vertices;
        if (_distance.Length < vertices.Length)
        {
            _distance = new float[Math.Max(vertices.Length, _distance.Length * 2)];
        }

        var above = false;
        var below = false;
        for (var i = 0; i < vertices.Length; i++)
        {
            // A vertex on the plane (within rounding) counts as on it: the edges it ends are then cut exactly at it.
            var d = Vector3.Dot(vertices[i] - point, normal);
            if (MathF.Abs(d) < s_onPlane)
            {
                d = 0f;
            }

            _distance[i] = d;
            above |= d >= 0f;
            below |= d < 0f;
        }

        if (!above || !below)
        {
            return false;
        }

        _upper.Begin(mesh);
        _lower.Begin(mesh);
        _edgeCuts.Clear();
        _segmentStart.Clear();
        _segmentEnd.Clear();

        var triangles = mesh.Triangles;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if (a == b || b == c || c == a)
            {
                // An empty triangle (the filler at the end of a half's arrays) covers nothing on either side.
                continue;
            }

            bool ua = _distance[a] >= 0f, ub = _distance[b] >= 0f, uc = _distance[c] >= 0f;
            if (ua == ub && ub == uc)
            {
                var side = ua ? _upper : _lower;
                side.AddTriangle(side.Original(a), side.Original(b), side.Original(c));
                continue;
            }

            // Rotate so that the vertex alone on its side comes first; the winding stays the same.
            if (ub != ua && ub != uc)
            {
                (a, b, c) = (b, c, a);
            }
            else if (uc != ua && uc != ub)
            {
                (a, b, c) = (c, a, b);
            }

            var loneUp = _distance[a] >= 0f;
            var ab = Cut(mesh, a, b);
            var ac = Cut(mesh, a, c);
            var lone = loneUp ? _upper : _lower;
            var pair = loneUp ? _lower : _upper;
            lone.AddTriangle(lone.Original(a), loneUp ? ab.Upper : ab.Lower, loneUp ? ac.Upper : ac.Lower);
            int pab = loneUp ? ab.Lower : ab.Upper, pac = loneUp ? ac.Lower : ac.Upper;
            pair.AddTriangle(pab, pair.Original(b), pair.Original(c));
            pair.AddTriangle(pab, pair.Original(c), pac);

            // The cut edge as the upper half's surface runs along it, so that the edges chain into loops.
            var pAb = _upper.Position(ab.Upper);
            var pAc = _upper.Position(ac.Upper);
            if (loneUp)
            {
                AddSegment(pAb, pAc);
            }
            else
            {
                AddSegment(pAc, pAb);
            }
        }

        BuildCap(normal);
        var names = NamesOf(mesh.Name);
        into.Set(
            _upper.Build(this, names[0]),
            Cap(names[1], -normal, flip: true),
            _lower.Build(this, names[2]),
            Cap(names[3], normal, flip: false),
            _upper.Count,
            _lower.Count);
        return true;
    }

    private (int Upper, int Lower) Cut(Mesh mesh, int a, int b)
    {
        var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        if (_edgeCuts.TryGetValue(key, out var known))
        {
            return known;
        }

        // The same edge met from either side, or a seam copy of it, gives the very same point: order the ends by
        // position before interpolating.
        var vertices = mesh.Vertices;
        if (Compare(vertices[a], vertices[b]) > 0)
        {
            (a, b) = (b, a);
        }

        float da = _distance[a], db = _distance[b];
        var t = da / (da - db);
        var position = vertices[a] + ((vertices[b] - vertices[a]) * t);
        var normals = mesh.Normals;
        var normal = normals.Length == vertices.Length ? SafeNormalize(Vector3.Lerp(normals[a], normals[b], t)) : Vector3.UnitY;
        var uvs = mesh.Uvs;
        var uv = uvs.Length == vertices.Length ? Vector2.Lerp(uvs[a], uvs[b], t) : Vector2.Zero;
        var colors = mesh.Colors;
        var color = colors.Length == vertices.Length ? Color.Lerp(colors[a], colors[b], t) : Color.White;
        var cut = (_upper.AddVertex(position, normal, uv, color), _lower.AddVertex(position, normal, uv, color));
        _edgeCuts[key] = cut;
        return cut;
    }

    private void AddSegment(Vector3 from, Vector3 to)
    {
        if (new PointKey(from).Equals(new PointKey(to)))
        {
            return;
        }

        _segmentStart.Add(from);
        _segmentEnd.Add(to);
    }

    private void BuildCap(Vector3 normal)
    {
        _capPoints.Clear();
        _capTriangles.Clear();
        _segmentByStart.Clear();
        for (var i = 0; i < _segmentStart.Count; i++)
        {
            _segmentByStart.TryAdd(new PointKey(_segmentStart[i]), i);
        }

        var u = MathF.Abs(normal.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal)) : Vector3.Normalize(Vector3.Cross(Vector3.UnitX, normal));
        var v = Vector3.Cross(normal, u);
        for (var s = 0; s < _segmentStart.Count; s++)
        {
            if (!_segmentByStart.Remove(new PointKey(_segmentStart[s])))
            {
                continue;
            }

            _loop.Clear();
            var current = s;
            while (true)
            {
                _loop.Add(_segmentStart[current]);
                if (!_segmentByStart.Remove(new PointKey(_segmentEnd[current]), out var next) && !TakeNear(_segmentEnd[current], out next))
                {
                    break;
                }

                current = next;
            }

            if (_loop.Count >= 3)
            {
                ClipLoop(normal, u, v);
            }
        }
    }

    // The end of a segment and the start of the next can differ in the last bits where a mesh's seam copies of a
    // vertex are not exactly at the same place: the nearest start left within a hair's breadth continues the loop.
    private bool TakeNear(Vector3 end, out int segment)
    {
        segment = -1;
        var best = s_seamTolerance * s_seamTolerance;
        foreach (var pair in _segmentByStart)
        {
            var index = pair.Value;
            var d = Vector3.DistanceSquared(_segmentStart[index], end);
            if (d <= best)
            {
                best = d;
                segment = index;
            }
        }

        return segment >= 0 && _segmentByStart.Remove(new PointKey(_segmentStart[segment]));
    }

    // Ear clipping of the loop in _loop, turned so that it winds around the normal; triangles face along it.
    private void ClipLoop(Vector3 normal, Vector3 u, Vector3 v)
    {
        var area = Vector3.Zero;
        for (var i = 0; i < _loop.Count; i++)
        {
            area += Vector3.Cross(_loop[i], _loop[(i + 1) % _loop.Count]);
        }

        if (Vector3.Dot(area, normal) < 0f)
        {
            _loop.Reverse();
        }

        var first = _capPoints.Count;
        _flat.Clear();
        _ring.Clear();
        for (var i = 0; i < _loop.Count; i++)
        {
            _capPoints.Add(_loop[i]);
            _flat.Add(new Vector2(Vector3.Dot(_loop[i], u), Vector3.Dot(_loop[i], v)));
            _ring.Add(i);
        }

        var guard = _ring.Count * _ring.Count;
        while (_ring.Count > 3 && guard-- > 0)
        {
            var ear = FindEar();
            var n = _ring.Count;
            int prev = _ring[(ear + n - 1) % n], cur = _ring[ear], next = _ring[(ear + 1) % n];
            AddCapTriangle(first + prev, first + cur, first + next);
            _ring.RemoveAt(ear);
        }

        if (_ring.Count == 3)
        {
            AddCapTriangle(first + _ring[0], first + _ring[1], first + _ring[2]);
        }
    }

    private void AddCapTriangle(int a, int b, int c)
    {
        _capTriangles.Add(a);
        _capTriangles.Add(b);
        _capTriangles.Add(c);
    }

    // A convex corner whose triangle holds no other corner of the ring, edges included (so no corner is left on a
    // new edge); failing that the most convex corner, so that clipping always ends.
    private int FindEar()
    {
        var n = _ring.Count;
        var best = 0;
        var bestCross = float.NegativeInfinity;
        for (var i = 0; i < n; i++)
        {
            var a = _flat[_ring[(i + n - 1) % n]];
            var b = _flat[_ring[i]];
            var c = _flat[_ring[(i + 1) % n]];
            var cross = Cross(b - a, c - b);
            if (cross > bestCross)
            {
                bestCross = cross;
                best = i;
            }

            if (cross <= s_eps * s_eps)
            {
                continue;
            }

            var empty = true;
            for (var j = 0; j < n && empty; j++)
            {
                var k = _ring[j];
                if (j == i || j == (i + n - 1) % n || j == (i + 1) % n)
                {
                    continue;
                }

                var p = _flat[k];
                if (p == a || p == b || p == c)
                {
                    continue;
                }

                empty = !InTriangle(p, a, b, c);
            }

            if (empty)
            {
                return i;
            }
        }

        return best;
    }

    private Mesh Cap(string name, Vector3 facing, bool flip)
    {
        var count = _capPoints.Count;
        var size3 = VertexSize(count);
        var positions = _vectors.Take(size3);
        var normals = _vectors.Take(size3);
        var uvs = _texCoords.Take(size3);
        var colors = _colors.Take(size3);
        var u = MathF.Abs(facing.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, facing)) : Vector3.Normalize(Vector3.Cross(Vector3.UnitX, facing));
        var v = Vector3.Cross(facing, u);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var p = new Vector2(Vector3.Dot(_capPoints[i], u), Vector3.Dot(_capPoints[i], v));
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }

        var size = MathF.Max(MathF.Max(hi.X - lo.X, hi.Y - lo.Y), 1e-6f);
        var centre = (lo + hi) * 0.5f;
        for (var i = 0; i < count; i++)
        {
            positions[i] = _capPoints[i];
            normals[i] = facing;
            var p = new Vector2(Vector3.Dot(_capPoints[i], u), Vector3.Dot(_capPoints[i], v));
            uvs[i] = ((p - centre) / size) + new Vector2(0.5f);
            colors[i] = Color.White;
        }

        FillRest(positions, count);
        FillRest(normals, count);
        FillRest(uvs, count);
        FillRest(colors, count);
        var indexCount = _capTriangles.Count;
        var triangles = _indices.Take(IndexSize(count, indexCount));
        for (var i = 0; i + 2 < indexCount; i += 3)
        {
            triangles[i] = _capTriangles[i];
            triangles[i + 1] = flip ? _capTriangles[i + 2] : _capTriangles[i + 1];
            triangles[i + 2] = flip ? _capTriangles[i + 1] : _capTriangles[i + 2];
        }

        Array.Clear(triangles, indexCount, triangles.Length - indexCount);
        return Made(name, positions, normals, uvs, colors, triangles);
    }

    // A mesh of the cut (a spare one when there is one) over arrays taken from the shelves.
    private Mesh Made(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[] colors, int[] triangles)
    {
        Mesh mesh;
        if (_spareMeshes.Count > 0)
        {
            mesh = _spareMeshes[^1];
            _spareMeshes.RemoveAt(_spareMeshes.Count - 1);
            mesh.Name = name;
        }
        else
        {
            mesh = new Mesh(name);
            _meshesMade++;
        }

        mesh.Vertices = positions;
        mesh.Normals = normals;
        mesh.Uvs = uvs;
        mesh.Colors = colors;
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
        mesh.MadeBy = this;
        return mesh;
    }

    private string[] NamesOf(string source)
    {
        if (!_names.TryGetValue(source, out var names))
        {
            names = [source + " upper", source + " upper cap", source + " lower", source + " lower cap"];
            _names[source] = names;
        }

        return names;
    }

    // The length of a half's vertex arrays: the size the count is kept in, or a larger one (up to three sizes up)
    // that given-back arrays wait in, since filler is harmless; a sliver takes the smallest kept ones that hold it.
    private int VertexSize(int count)
    {
        if (_exactSizes)
        {
            return count;
        }

        var size = SizeFor(count);
        for (int up = 0, larger = size; up < 4 && larger > 0; up++, larger = SizeFor(larger + 1))
        {
            if (_vectors.Has(larger, 2))
            {
                return larger;
            }
        }

        // A sliver, smaller than any size kept for it, takes the smallest kept arrays that hold it.
        var kept = size > 0 ? _vectors.SmallestHolding(size, 2) : 0;
        return kept > 0 && _texCoords.Has(kept, 1) && _colors.Has(kept, 1) ? kept : size;
    }

    private int IndexSize(int vertices, int indices)
    {
        if (_exactSizes)
        {
            return indices;
        }

        if (vertices == 0)
        {
            return 0;
        }

        var size = SizeFor(indices / 3);
        for (int up = 0, larger = size; up < 4; up++, larger = SizeFor(larger + 1))
        {
            if (_indices.Has(larger * 3, 1))
            {
                return larger * 3;
            }
        }

        var kept = size > 0 ? _indices.SmallestHolding(size * 3, 1) : 0;
        return kept > 0 ? kept : size * 3;
    }

    // The array size a count is kept in: 0, then 8, 12, 16, 24, 32, 48 … (each a power of two or one and a half
    // times one), so a given-back array fits many later cuts and at most a third of it is filler.
    private static int SizeFor(int count)
    {
        if (count <= 0)
        {
            return 0;
        }

        var size = 8;
        while (size < count)
        {
            var half = size + (size / 2);
            if (half >= count)
            {
                return half;
            }

            size *= 2;
        }

        return size;
    }

    // The filler after the used part repeats the first element.
    private static void FillRest<T>(T[] array, int used)
    {
        if (used > 0 && used < array.Length)
        {
            Array.Fill(array, array[0], used, array.Length - used);
        }
    }

    /// <summary>Arrays of a type by length, given back and taken again.</summary>
    private sealed class Shelf<T>
    {
        private readonly Dictionary<int, Stack<T[]>> _byLength = new();

        // How many arrays of each length were made: a stack has room for all of them, so arrays given back
        // (those of halves a level before this one cut) never grow it.
        private readonly Dictionary<int, int> _made = new();

        public void FillTo(int length, int count)
        {
            if (!_byLength.TryGetValue(length, out var stack))
            {
                stack = new Stack<T[]>();
                _byLength[length] = stack;
            }

            var made = _made.GetValueOrDefault(length);
            while (stack.Count < count)
            {
                stack.Push(new T[length]);
                made++;
            }

            _made[length] = made;
            stack.EnsureCapacity(made);
        }

        public bool Has(int length, int count) => _byLength.TryGetValue(length, out var stack) && stack.Count >= count;

        // The shortest length of at least the given one with that many arrays waiting, or 0 when there is none.
        public int SmallestHolding(int length, int count)
        {
            var best = 0;
            foreach (var (kept, stack) in _byLength)
            {
                if (kept >= length && stack.Count >= count && (best == 0 || kept < best))
                {
                    best = kept;
                }
            }

            return best;
        }

        public T[] Take(int length)
        {
            if (length == 0)
            {
                return Array.Empty<T>();
            }

            if (_byLength.TryGetValue(length, out var stack) && stack.Count > 0)
            {
                return stack.Pop();
            }

            _made[length] = _made.GetValueOrDefault(length) + 1;
            return new T[length];
        }

        public void Put(T[] array)
        {
            if (array.Length == 0)
            {
                return;
            }

            if (!_byLength.TryGetValue(array.Length, out var stack))
            {
                stack = new Stack<T[]>();
                _byLength[array.Length] = stack;
            }

            stack.Push(array);
        }
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var e = -s_eps * s_eps;
        return Cross(b - a, p - a) >= e && Cross(c - b, p - b) >= e && Cross(a - c, p - c) >= e;
    }

    private static int Compare(Vector3 a, Vector3 b)
    {
        var x = a.X.CompareTo(b.X);
        if (x != 0)
        {
            return x;
        }

        var y = a.Y.CompareTo(b.Y);
        return y != 0 ? y : a.Z.CompareTo(b.Z);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }

    /// <summary>A point compared bit for bit (negative zero counts as zero).</summary>
    private readonly record struct PointKey
    {
        private readonly int _x;
        private readonly int _y;
        private readonly int _z;

        public PointKey(Vector3 p)
        {
            _x = BitConverter.SingleToInt32Bits(p.X + 0f);
            _y = BitConverter.SingleToInt32Bits(p.Y + 0f);
            _z = BitConverter.SingleToInt32Bits(p.Z + 0f);
        }
    }

    /// <summary>The growing vertex and index lists of one half.</summary>
    private sealed class Side
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uvs = new();
        private readonly List<Color> _colors = new();
        private readonly List<int> _triangles = new();
        private int[] _remap = Array.Empty<int>();
        private Mesh? _source;

        public void Begin(Mesh source)
        {
            _source = source;
            _positions.Clear();
            _normals.Clear();
            _uvs.Clear();
            _colors.Clear();
            _triangles.Clear();
            if (_remap.Length < source.VertexCount)
            {
                _remap = new int[Math.Max(source.VertexCount, _remap.Length * 2)];
            }

            Array.Fill(_remap, -1, 0, source.VertexCount);
        }

        public int Count => _positions.Count;

        public void EnsureCapacity(int sourceVertices, int vertices, int indices)
        {
            if (_remap.Length < sourceVertices)
            {
                _remap = new int[sourceVertices];
            }

            _positions.EnsureCapacity(vertices);
            _normals.EnsureCapacity(vertices);
            _uvs.EnsureCapacity(vertices);
            _colors.EnsureCapacity(vertices);
            _triangles.EnsureCapacity(indices);
        }

        public Vector3 Position(int index) => _positions[index];

        public int Original(int index)
        {
            var known = _remap[index];
            if (known >= 0)
            {
                return known;
            }

            var source = _source!;
            var n = source.VertexCount;
            var made = AddVertex(
                source.Vertices[index],
                source.Normals.Length == n ? source.Normals[index] : Vector3.UnitY,
                source.Uvs.Length == n ? source.Uvs[index] : Vector2.Zero,
                source.Colors.Length == n ? source.Colors[index] : Color.White);
            _remap[index] = made;
            return made;
        }

        public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uvs.Add(uv);
            _colors.Add(color);
            return _positions.Count - 1;
        }

        public void AddTriangle(int a, int b, int c)
        {
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        public Mesh Build(MeshSlicer owner, string name)
        {
            var count = _positions.Count;
            var size = owner.VertexSize(count);
            var positions = owner._vectors.Take(size);
            var normals = owner._vectors.Take(size);
            var uvs = owner._texCoords.Take(size);
            var colors = owner._colors.Take(size);
            _positions.CopyTo(positions);
            _normals.CopyTo(normals);
            _uvs.CopyTo(uvs);
            _colors.CopyTo(colors);
            FillRest(positions, count);

            // The filler's normals are zero: where normals at one place are averaged (an outline's), they add nothing.
            Array.Clear(normals, count, normals.Length - count);
            FillRest(uvs, count);
            FillRest(colors, count);
            var indexCount = _triangles.Count;
            var triangles = owner._indices.Take(owner.IndexSize(count, indexCount));
            _triangles.CopyTo(triangles);
            Array.Clear(triangles, indexCount, triangles.Length - indexCount);
            return owner.Made(name, positions, normals, uvs, colors, triangles);
        }
    }
}
