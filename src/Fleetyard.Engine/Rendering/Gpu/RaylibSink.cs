using Fleetyard.Engine.Fonts;
using Raylib_cs;
using Font = Fleetyard.Engine.Fonts.Font;
using Color = Fleetyard.Engine.Rendering.Color;
using Image = Fleetyard.Engine.Rendering.Image;

namespace Fleetyard.Engine.Rendering.Gpu;

/// <summary>
/// The window's quad sink: one GPU copy of the atlas and a vertex array of our own, filled in place. Every quad uses
/// the same texture, so a frame is drawn in as many calls as it has clip changes. Window host only.
/// </summary>
internal sealed unsafe class RaylibSink : IQuadSink
{
    readonly Atlas _atlas;
    Texture2D _tex;
    int _version = -1, _sizeVersion = -1, _generation = -1;
    QuadBuffer? _buffer = new();
    public int targetWidth { get; set; }
    public int targetHeight { get; set; }
    public int quads;

    public RaylibSink(Atlas atlas) { _atlas = atlas; }

    QuadBuffer Buffer => _buffer ??= new QuadBuffer();

    /// <summary>Draws what is written and brings the GPU copy up to date with the atlas pixels.</summary>
    public void Sync() => Flush();

    // Pictures packed during a frame only add pixels where no quad of the frame looked before, and a grown atlas keeps
    // every picture where it was: quads keep atlas pixel coordinates until the flush, which uploads once and scales
    // them to the texture's size then. Only an atlas that started over moves pictures under quads already written.
    void Upload()
    {
        if (_atlas.version == _version && _atlas.sizeVersion == _sizeVersion && _tex.Id != 0) return;
        var img = _atlas.image;
        if (_atlas.sizeVersion != _sizeVersion || _tex.Id == 0)
        {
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
        else if (_atlas.dirty.Count > 0)
        {
            // The rows the changes span, whole: one upload straight from the atlas, no copy.
            int y0 = int.MaxValue, y1 = 0;
            foreach (var r in _atlas.dirty) { y0 = Math.Min(y0, r.y); y1 = Math.Max(y1, r.y + r.height); }
            fixed (byte* p = img.pixels)
                Raylib.UpdateTextureRec(_tex, new Rectangle(0, y0, img.width, y1 - y0), p + (long)y0 * img.width * 4);
        }
        _atlas.MarkUploaded();
        _version = _atlas.version;
        _generation = _atlas.generation;
    }

    public void Quad(in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        if (_atlas.generation != _generation) StartedOver();
        var buf = _buffer ?? Buffer;
        if (buf.full) Flush();
        quads++;
        var p = buf.Next();
        QuadBuffer.Set(p, a.pos, a.uv.X, a.uv.Y, a.color);
        QuadBuffer.Set(p + 1, b.pos, b.uv.X, b.uv.Y, b.color);
        QuadBuffer.Set(p + 2, c.pos, c.uv.X, c.uv.Y, c.color);
        QuadBuffer.Set(p + 3, d.pos, d.uv.X, d.uv.Y, d.color);
    }

    // The quads written so far point at pictures the atlas has just dropped: they are drawn from the GPU copy, which
    // still holds the old pixels, before it takes the new ones.
    void StartedOver()
    {
        if (_buffer is { pending: > 0 } b && _tex.Id != 0)
        {
            b.ScaleUVs(1f / _tex.Width, 1f / _tex.Height);
            b.Flush(_tex.Id);
        }
        _generation = _atlas.generation;
    }

    /// <summary>Draws every quad written so far: before anything else draws on the target, and before it is shown.</summary>
    public void Flush()
    {
        if (_atlas.generation != _generation) StartedOver();
        Upload();
        if (_buffer is not { } b) return;
        var img = _atlas.image;
        b.ScaleUVs(1f / img.width, 1f / img.height);
        b.Flush(_tex.Id);
    }

    public void SetClip(RectInt? clip) => Buffer.SetClip(clip);

    public void Unload()
    {
        _buffer?.Dispose();
        _buffer = null;
        if (_tex.Id != 0) Raylib.UnloadTexture(_tex);
        _tex = default;
        _version = _sizeVersion = _generation = -1;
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
        sink.Flush();
        Raylib.BeginTextureMode(tex);
        bool first = true;
        foreach (var c in SoftwareRenderBackend.CamerasOf(rt))
        {
            if (c.clearBackground || first) Raylib.ClearBackground(ToRl(c.clearBackground ? c.backgroundColor : Color.clear));
            first = false;
            sink.targetWidth = rt.width; sink.targetHeight = rt.height;
            WorldPainter.shared.Paint(sink, WorldView.Of(c));
        }
        sink.Flush();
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
