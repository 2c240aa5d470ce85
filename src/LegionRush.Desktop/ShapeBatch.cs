using System.Numerics;
using Raylib_cs;

namespace LegionRush.Desktop;

/// <summary>
/// Gathers many coloured solids into a few large dynamic meshes: each solid's corners are copied already
/// transformed into world space, with its colour per vertex, so a crowd of hundreds of soldiers costs a
/// handful of draw calls instead of thousands. Chunks hold at most 65,535 corners (16-bit indices), are
/// drawn together when the batch ends, and are reused every other frame: rewriting a buffer the previous
/// frame still draws from makes the driver wait for that frame to finish (a software rasteriser finishes
/// late), so two sets take turns. The memory is raylib's, allocated once.
/// </summary>
public sealed unsafe class ShapeBatch : IDisposable, IShapeSink
{
    private const int ChunkVertices = 65535;
    private const int ChunkIndices = ChunkVertices * 3;
    private readonly List<Mesh>[] _sets = [new(), new()];
    private List<Mesh> _chunks;
    private int _set;
    private int _chunk;          // the chunk being filled
    private int _vertices, _indices;
    private Material _material;
    // Corners and indices of each chunk filled this frame, drawn at the end.
    private readonly List<(int Vertices, int Indices)> _counts = new();
    private int _filled;

    private readonly bool _normals;

    /// <param name="material">What the chunks are drawn with.</param>
    /// <param name="normals">False for flat looks whose shader ignores normals: their corners skip that transform.</param>
    public ShapeBatch(Material material, bool normals = true)
    {
        _material = material;
        _normals = normals;
        _chunks = _sets[0];
    }

    /// <summary>Draw calls issued since <see cref="Begin"/>.</summary>
    public int DrawCalls { get; private set; }

    public void Begin()
    {
        _set ^= 1;
        _chunks = _sets[_set];
        _chunk = 0;
        _vertices = 0;
        _indices = 0;
        _filled = 0;
        DrawCalls = 0;
    }

    public void Add(UnitMesh unit, in Matrix4x4 model, Color color)
    {
        // Normals go through the inverse transpose, so squashed spheres and boxes still light correctly.
        Matrix4x4 normalMatrix = default;
        if (_normals)
        {
            Matrix4x4.Invert(model, out var inverse);
            normalMatrix = Matrix4x4.Transpose(inverse);
        }
        Add(unit, model, normalMatrix, color);
    }

    /// <summary>
    /// Adds a solid whose normal matrix the caller knows (for a scale then a rotation it is the rotation
    /// after the inverse scale), sparing the general inverse; the shader normalises, so its size is free.
    /// </summary>
    public void Add(UnitMesh unit, in Matrix4x4 model, in Matrix4x4 normalMatrix, Color color)
    {
        if (unit.VertexCount > ChunkVertices) return;
        if (_vertices + unit.VertexCount > ChunkVertices || _indices + unit.Indices.Length > ChunkIndices) FlushChunk();
        if (_chunk == _chunks.Count) _chunks.Add(NewChunk());
        var mesh = _chunks[_chunk];

        var src = unit.Positions;
        var pos = new Span<Vector3>((Vector3*)mesh.Vertices + _vertices, src.Length);
        for (int i = 0; i < src.Length; i++) pos[i] = Vector3.Transform(src[i], model);
        if (_normals)
        {
            var srcN = unit.Normals;
            var nrm = new Span<Vector3>((Vector3*)mesh.Normals + _vertices, src.Length);
            for (int i = 0; i < src.Length; i++) nrm[i] = Vector3.TransformNormal(srcN[i], normalMatrix);
        }
        new Span<Color>((Color*)mesh.Colors + _vertices, src.Length).Fill(color);
        var srcI = unit.Indices;
        var idx = new Span<ushort>(mesh.Indices + _indices, srcI.Length);
        ushort baseVertex = (ushort)_vertices;
        for (int i = 0; i < srcI.Length; i++) idx[i] = (ushort)(srcI[i] + baseVertex);
        _vertices += src.Length;
        _indices += srcI.Length;
    }

    /// <summary>Adds a baked look, its corners coloured one by one, placed by <paramref name="model"/>.</summary>
    public void Add(BakedMeshData look, in Matrix4x4 model, in Matrix4x4 normalMatrix)
    {
        var src = look.Positions;
        if (src.Length > ChunkVertices) return;
        if (_vertices + src.Length > ChunkVertices || _indices + look.Indices.Length > ChunkIndices) FlushChunk();
        if (_chunk == _chunks.Count) _chunks.Add(NewChunk());
        var mesh = _chunks[_chunk];
        var pos = new Span<Vector3>((Vector3*)mesh.Vertices + _vertices, src.Length);
        for (int i = 0; i < src.Length; i++) pos[i] = Vector3.Transform(src[i], model);
        if (_normals)
        {
            var srcN = look.Normals;
            var nrm = new Span<Vector3>((Vector3*)mesh.Normals + _vertices, src.Length);
            for (int i = 0; i < src.Length; i++) nrm[i] = Vector3.TransformNormal(srcN[i], normalMatrix);
        }
        look.Colors.CopyTo(new Span<Color>((Color*)mesh.Colors + _vertices, src.Length));
        var srcI = look.Indices;
        var idx = new Span<ushort>(mesh.Indices + _indices, srcI.Length);
        ushort baseVertex = (ushort)_vertices;
        for (int i = 0; i < srcI.Length; i++) idx[i] = (ushort)(srcI[i] + baseVertex);
        _vertices += src.Length;
        _indices += srcI.Length;
    }

    /// <summary>
    /// Uploads and draws every chunk filled since <see cref="Begin"/>, in the order they were filled; call inside
    /// the 3D pass after the last <see cref="Add"/>. Nothing is drawn before, so the batches are drawn in the
    /// order their ends are called, whenever their chunks filled up.
    /// </summary>
    public void End()
    {
        FlushChunk();
        for (int i = 0; i < _filled; i++)
        {
            var mesh = _chunks[i];
            var (vertices, indices) = _counts[i];
            // Buffer slots of a raylib mesh: 0 positions, 2 normals, 3 colours, 6 indices.
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, vertices * sizeof(Vector3), 0);
            if (_normals) Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, vertices * sizeof(Vector3), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, vertices * sizeof(Color), 0);
            Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, indices * sizeof(ushort), 0);
            mesh.TriangleCount = indices / 3; // the draw reads only what this frame wrote
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            DrawCalls++;
        }
        _filled = 0;
    }

    // The chunk being filled is done: its counts are kept for the draw and the next one is started.
    private void FlushChunk()
    {
        if (_indices > 0)
        {
            if (_filled == _counts.Count) _counts.Add(default);
            _counts[_filled++] = (_vertices, _indices);
            _chunk++;
        }
        _vertices = 0;
        _indices = 0;
    }

    private static Mesh NewChunk()
    {
        var mesh = new Mesh(ChunkVertices, ChunkIndices / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var set in _sets)
        {
            foreach (var m in set) Raylib.UnloadMesh(m);
            set.Clear();
        }
    }
}
