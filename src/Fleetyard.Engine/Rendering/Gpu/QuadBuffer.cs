using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fleetyard.Engine.Rendering.Gpu;

/// <summary>
/// Quads written straight into one vertex array in native memory and drawn with raylib's default shader from a
/// vertex buffer of our own: a frame costs a few native calls per run of quads instead of several per vertex.
/// Runs keep their clip; drawing happens at <see cref="Flush"/>, in order, as raylib's own batch does.
/// </summary>
internal sealed unsafe class QuadBuffer : IDisposable
{
    [StructLayout(LayoutKind.Sequential)]
    public struct GpuVertex
    {
        public float x, y, z, u, v;
        public Color32 color;
    }

    // Indices are 16-bit: a flush draws at most 65,536 vertices.
    public const int MaxQuads = 16384;
    const int Stride = 24;
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    // Between raylib's near and far planes (its own batch counts depth up from -1).
    const float Depth = -0.5f;

    readonly record struct Run(int start, int count, RectInt? clip);

    GpuVertex* _verts;
    int _quads, _runStart;
    RectInt? _clip, _applied;
    readonly List<Run> _runs = new();
    uint _vao, _vbo, _ebo;
    int _posLoc, _uvLoc, _colLoc;

    public int pending => _quads;

    public QuadBuffer()
    {
        _verts = (GpuVertex*)NativeMemory.AlignedAlloc((nuint)(MaxQuads * 4 * sizeof(GpuVertex)), 64);
        // Depth never changes: written once here, never per quad.
        for (int i = 0; i < MaxQuads * 4; i++) _verts[i] = new GpuVertex { z = Depth };
        var indices = (ushort*)NativeMemory.Alloc((nuint)(MaxQuads * 6 * sizeof(ushort)));
        try
        {
            // Two triangles a quad, split as raylib splits its own quads (0 1 2, 0 2 3).
            for (int q = 0; q < MaxQuads; q++)
            {
                ushort b = (ushort)(q * 4);
                var i = indices + q * 6;
                i[0] = b; i[1] = (ushort)(b + 1); i[2] = (ushort)(b + 2);
                i[3] = b; i[4] = (ushort)(b + 2); i[5] = (ushort)(b + 3);
            }
            int* locs = Rlgl.GetShaderLocsDefault();
            _posLoc = locs[(int)ShaderLocationIndex.VertexPosition];
            _uvLoc = locs[(int)ShaderLocationIndex.VertexTexcoord01];
            _colLoc = locs[(int)ShaderLocationIndex.VertexColor];
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            _vbo = Rlgl.LoadVertexBuffer(null, MaxQuads * 4 * Stride, true);
            Rlgl.SetVertexAttribute((uint)_posLoc, 3, GlFloat, false, Stride, 0);
            Rlgl.EnableVertexAttribute((uint)_posLoc);
            Rlgl.SetVertexAttribute((uint)_uvLoc, 2, GlFloat, false, Stride, 12);
            Rlgl.EnableVertexAttribute((uint)_uvLoc);
            Rlgl.SetVertexAttribute((uint)_colLoc, 4, GlUnsignedByte, true, Stride, 20);
            Rlgl.EnableVertexAttribute((uint)_colLoc);
            _ebo = Rlgl.LoadVertexBufferElement(indices, MaxQuads * 6 * sizeof(ushort), false);
            Rlgl.DisableVertexArray();
        }
        finally { NativeMemory.Free(indices); }
    }

    /// <summary>True when the array is full and must be flushed before another quad.</summary>
    public bool full => _quads == MaxQuads;

    /// <summary>The next quad's four corners, to be written in place (positions in pixels).</summary>
    public GpuVertex* Next()
    {
        var p = _verts + _quads * 4;
        _quads++;
        return p;
    }

    public static void Set(GpuVertex* p, Vector2 pos, float u, float v, Color32 c)
    {
        p->x = pos.X; p->y = pos.Y; p->u = u; p->v = v; p->color = c;
    }

    /// <summary>Scales the texture coordinates of the pending quads (atlas pixels to the texture's 0..1).</summary>
    public void ScaleUVs(float sx, float sy)
    {
        var v = _verts;
        for (int i = 0, n = _quads * 4; i < n; i++) { v[i].u *= sx; v[i].v *= sy; }
    }

    /// <summary>Quads from here on are clipped to this pixel rectangle (null: not clipped).</summary>
    public void SetClip(RectInt? clip)
    {
        if (clip == _clip) return;
        EndRun();
        _clip = clip;
    }

    void EndRun()
    {
        if (_quads > _runStart) _runs.Add(new Run(_runStart, _quads - _runStart, _clip));
        _runStart = _quads;
    }

    /// <summary>Draws every pending quad with the texture, in order, each run under its clip, and empties the array.</summary>
    public void Flush(uint texture)
    {
        EndRun();
        if (_runs.Count > 0)
        {
            // Whatever raylib has batched was drawn before these quads.
            Rlgl.DrawRenderBatchActive();
            uint shader = Rlgl.GetShaderIdDefault();
            int* locs = Rlgl.GetShaderLocsDefault();
            Rlgl.EnableShader(shader);
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Mvp());
            var white = new Vector4(1, 1, 1, 1);
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
            int slot = 0;
            Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            Rlgl.EnableVertexArray(_vao);
            Rlgl.UpdateVertexBuffer(_vbo, _verts, _quads * 4 * Stride, 0);
            foreach (var r in _runs)
            {
                Apply(r.clip);
                Rlgl.DrawVertexArrayElements(r.start * 6, r.count * 6, null);
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            _runs.Clear();
        }
        // The target keeps the clip last asked for, as if each had been set when asked.
        Apply(_clip);
        _quads = _runStart = 0;
    }

    void Apply(RectInt? clip)
    {
        if (clip == _applied) return;
        _applied = clip;
        if (clip is { } r) Raylib.BeginScissorMode(r.x, r.y, Math.Max(0, r.width), Math.Max(0, r.height));
        else Raylib.EndScissorMode();
    }

    // raylib's own order: the batch is drawn with modelview × projection (its matrices store rows as we do).
    static Matrix4x4 Mvp() => Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();

    public void Dispose()
    {
        if (_vao != 0) { Rlgl.UnloadVertexArray(_vao); Rlgl.UnloadVertexBuffer(_vbo); Rlgl.UnloadVertexBuffer(_ebo); }
        _vao = _vbo = _ebo = 0;
        if (_verts != null) { NativeMemory.AlignedFree(_verts); _verts = null; }
    }
}
