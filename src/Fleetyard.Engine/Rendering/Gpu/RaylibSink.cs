using Fleetyard.Engine.Fonts;
using Raylib_cs;
using Font = Fleetyard.Engine.Fonts.Font;
using Color = Fleetyard.Engine.Rendering.Color;
using Image = Fleetyard.Engine.Rendering.Image;

namespace Fleetyard.Engine.Rendering.Gpu;

/// <summary>
/// The window's quad sink: one GPU copy of the atlas and raylib's batch, fed vertex by vertex. Every quad uses the same
/// texture and primitive, so the batch breaks only when it is full or a clip changes. Window host only.
/// </summary>
internal sealed unsafe class RaylibSink : IQuadSink
{
    readonly Atlas _atlas;
    Texture2D _tex;
    int _version = -1, _sizeVersion = -1;
    float _invW, _invH;
    byte[] _scratch = Array.Empty<byte>();
    public int targetWidth { get; set; }
    public int targetHeight { get; set; }
    public int quads;
    // One open run of quads on the atlas: raylib keeps adding to the same draw call, so the texture and the begin are
    // set once per run instead of once per quad. Anything else that draws closes the run first.
    bool _open;

    public RaylibSink(Atlas atlas) { _atlas = atlas; }

    /// <summary>Brings the GPU copy up to date with the atlas pixels.</summary>
    public void Sync()
    {
        if (_atlas.version == _version && _atlas.sizeVersion == _sizeVersion) return;
        Close();
        var img = _atlas.image;
        if (_atlas.sizeVersion != _sizeVersion || _tex.Id == 0)
        {
            Rlgl.DrawRenderBatchActive();
            if (_tex.Id != 0) Raylib.UnloadTexture(_tex);
            fixed (byte* p = img.pixels)
            {
                var ri = new Raylib_cs.Image { Data = p, Width = img.width, Height = img.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _tex = Raylib.LoadTextureFromImage(ri);
            }
            Raylib.SetTextureFilter(_tex, TextureFilter.Bilinear);
            _sizeVersion = _atlas.sizeVersion;
        }
        else if (_atlas.fullyDirty)
        {
            fixed (byte* p = img.pixels) Raylib.UpdateTexture(_tex, p);
        }
        else
        {
            foreach (var r in _atlas.dirty)
            {
                int n = r.width * r.height * 4;
                if (_scratch.Length < n) _scratch = new byte[Math.Max(n, _scratch.Length * 2)];
                for (int y = 0; y < r.height; y++)
                    Buffer.BlockCopy(img.pixels, ((r.y + y) * img.width + r.x) * 4, _scratch, y * r.width * 4, r.width * 4);
                fixed (byte* p = _scratch) Raylib.UpdateTextureRec(_tex, new Rectangle(r.x, r.y, r.width, r.height), p);
            }
        }
        _atlas.MarkUploaded();
        _version = _atlas.version;
        _invW = 1f / img.width; _invH = 1f / img.height;
    }

    public void Quad(in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        if (_atlas.version != _version || _atlas.sizeVersion != _sizeVersion) Sync();
        quads++;
        if (!_open)
        {
            Rlgl.SetTexture(_tex.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            _open = true;
        }
        // Most quads have one colour: set it once for all four corners.
        var k = a.color;
        bool one = Same(k, b.color) && Same(k, c.color) && Same(k, d.color);
        if (one) Rlgl.Color4ub(k.r, k.g, k.b, k.a);
        V(a, !one); V(b, !one); V(c, !one); V(d, !one);
    }

    static bool Same(Color32 x, Color32 y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;

    void V(in Vertex v, bool colour)
    {
        if (colour) Rlgl.Color4ub(v.color.r, v.color.g, v.color.b, v.color.a);
        Rlgl.TexCoord2f(v.uv.X * _invW, v.uv.Y * _invH);
        Rlgl.Vertex2f(v.pos.X, v.pos.Y);
    }

    /// <summary>Ends the open run of quads (before a clip change, another kind of drawing or the end of the frame).</summary>
    public void Close()
    {
        if (!_open) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        _open = false;
    }

    public void SetClip(RectInt? clip)
    {
        Close();
        if (clip is { } r) Raylib.BeginScissorMode(r.x, r.y, Math.Max(0, r.width), Math.Max(0, r.height));
        else Raylib.EndScissorMode();
    }

    public void Unload()
    {
        if (_tex.Id != 0) Raylib.UnloadTexture(_tex);
        _tex = default;
        _version = _sizeVersion = -1;
    }
}

/// <summary>Glyph bitmaps from the font file through raylib's rasteriser (stb_truetype), at the exact pixel size.</summary>
internal sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    public GlyphBitmap[] Rasterize(Font font, ReadOnlySpan<int> codepoints, int emPixels)
    {
        var result = new GlyphBitmap[codepoints.Length];
        int size = font.RasterSize(emPixels);
        // The rasteriser places glyphs under a line box whose top is `ascent` above the baseline.
        int ascent = (int)(font.ascender * (size / (float)(font.ascender - font.descender)));
        fixed (byte* data = font.data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, font.data.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidOperationException($"font {font.name}: glyphs could not be rasterised");
            try
            {
                for (int i = 0; i < codepoints.Length; i++)
                {
                    var g = glyphs[i];
                    int w = g.Image.Width, h = g.Image.Height;
                    var alpha = new byte[Math.Max(0, w * h)];
                    if (g.Image.Data != null && w > 0 && h > 0)
                        new ReadOnlySpan<byte>(g.Image.Data, w * h).CopyTo(alpha);
                    result[i] = new GlyphBitmap(codepoints[i], alpha, w, h, g.OffsetX, g.OffsetY - ascent);
                }
            }
            finally { Raylib.UnloadFontData(glyphs, codepoints.Length); }
        }
        return result;
    }
}

/// <summary>Render textures on the GPU: the world drawn into a frame buffer, read back into an image.</summary>
internal sealed unsafe class GpuRenderBackend(RaylibSink sink) : RenderBackend
{
    public override void RenderToTexture(Camera camera, RenderTexture rt)
    {
        if (rt.gpu is not RenderTexture2D tex)
        {
            tex = Raylib.LoadRenderTexture(rt.width, rt.height);
            rt.gpu = tex;
        }
        sink.Sync();
        sink.Close();
        Raylib.BeginTextureMode(tex);
        bool first = true;
        foreach (var c in SoftwareRenderBackend.CamerasOf(rt))
        {
            if (c.clearBackground || first) Raylib.ClearBackground(ToRl(c.clearBackground ? c.backgroundColor : Color.clear));
            first = false;
            sink.targetWidth = rt.width; sink.targetHeight = rt.height;
            WorldPainter.shared.Paint(sink, WorldView.Of(c));
        }
        sink.Close();
        Raylib.EndTextureMode();
        var img = Raylib.LoadImageFromTexture(tex.Texture);
        try { rt.last = FromRaylib(img, flip: true); }
        finally { Raylib.UnloadImage(img); }
    }

    public override void Release(RenderTexture rt)
    {
        if (rt.gpu is RenderTexture2D tex) Raylib.UnloadRenderTexture(tex);
        rt.gpu = null;
    }

    internal static Raylib_cs.Color ToRl(Color c) { var k = Color32.From(c); return new Raylib_cs.Color(k.r, k.g, k.b, k.a); }

    /// <summary>Copies a raylib RGBA image into ours; frame buffers come bottom row first and are flipped.</summary>
    internal static Image FromRaylib(Raylib_cs.Image img, bool flip)
    {
        if (img.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        var outImg = new Image(img.Width, img.Height);
        int stride = img.Width * 4;
        var src = new ReadOnlySpan<byte>(img.Data, stride * img.Height);
        for (int y = 0; y < img.Height; y++)
            src.Slice((flip ? img.Height - 1 - y : y) * stride, stride).CopyTo(outImg.pixels.AsSpan(y * stride, stride));
        return outImg;
    }
}
