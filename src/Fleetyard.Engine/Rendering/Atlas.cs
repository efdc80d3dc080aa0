namespace Fleetyard.Engine.Rendering;

/// <summary>
/// The one texture every quad samples: sprites (packed on first use), glyphs and a white block for untextured shapes.
/// The pixels live here in memory (the software rasteriser reads them); the window mirrors them to the GPU, re-uploading
/// what changed. It grows up to 4096×4096; when even that is full it starts over and everything repacks on next use.
/// </summary>
public sealed class Atlas
{
    public const int StartSize = 1024, MaxSize = 4096;
    const int Pad = 1;

    public static Atlas shared { get; } = new();

    public Image image { get; private set; }
    public int width => image.width;
    public int height => image.height;
    /// <summary>Bumped on every change of pixels; the GPU copy compares against it.</summary>
    public int version { get; private set; }
    /// <summary>Bumped when the atlas starts over: every packed rectangle from before is invalid.</summary>
    public int generation { get; private set; }
    /// <summary>Bumped when the size changed (the GPU texture must be recreated).</summary>
    public int sizeVersion { get; private set; }
    /// <summary>Pixel rectangles changed since the GPU copy last took them.</summary>
    public readonly List<RectInt> dirty = new();
    public bool fullyDirty { get; private set; } = true;

    readonly List<(int y, int h, int x)> _shelves = new();
    int _nextShelfY;
    readonly List<RectInt> _slots = new();

    /// <summary>Centre of the white block, for untextured quads.</summary>
    public System.Numerics.Vector2 whiteUV { get; private set; }

    Atlas()
    {
        image = new Image(StartSize, StartSize);
        AddWhite();
    }

    void AddWhite()
    {
        var r = Allocate(4, 4, pad: 0);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                int i = ((r.y + y) * width + r.x + x) * 4;
                image.pixels[i] = image.pixels[i + 1] = image.pixels[i + 2] = image.pixels[i + 3] = 255;
            }
        whiteUV = new(r.x + 2, r.y + 2);
    }

    /// <summary>The atlas rectangle of a sprite's pixels, packing them on first use.</summary>
    public RectInt Locate(Sprite s)
    {
        if (s.atlasSlot >= 0 && s.atlasGeneration == generation && s.atlasSlot < _slots.Count) return _slots[s.atlasSlot];
        // Packing is rare and locked: worlds on other threads (parallel tests) draw icons through the same atlas.
        lock (_gate) return Pack(s);
    }

    readonly object _gate = new();

    RectInt Pack(Sprite s)
    {
        if (s.atlasSlot >= 0 && s.atlasGeneration == generation && s.atlasSlot < _slots.Count) return _slots[s.atlasSlot];
        var img = s.image;
        var r = Allocate(img.width, img.height, Pad);
        Blit(img, r, extrude: true);
        s.atlasSlot = _slots.Count;
        s.atlasGeneration = generation;
        _slots.Add(r);
        return r;
    }

    /// <summary>Reserves a rectangle (plus padding) and returns its inner pixel area.</summary>
    public RectInt Allocate(int w, int h, int pad = Pad)
    {
        lock (_gate) return AllocateLocked(w, h, pad);
    }

    RectInt AllocateLocked(int w, int h, int pad)
    {
        int W = w + pad * 2, H = h + pad * 2;
        if (W > MaxSize || H > MaxSize) throw new ArgumentException($"picture of {w}×{h} does not fit the atlas");
        for (int attempt = 0; attempt < 8; attempt++)
        {
            if (TryPlace(W, H, out int x, out int y)) return new RectInt(x + pad, y + pad, w, h);
            if (width < MaxSize || height < MaxSize) Grow();
            else StartOver();
        }
        throw new InvalidOperationException("atlas allocation failed");
    }

    bool TryPlace(int W, int H, out int x, out int y)
    {
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            if (H <= s.h && s.h <= H * 2 + 8 && s.x + W <= width)
            {
                x = s.x; y = s.y;
                _shelves[i] = (s.y, s.h, s.x + W);
                return true;
            }
        }
        if (_nextShelfY + H <= height && W <= width)
        {
            _shelves.Add((_nextShelfY, H, W));
            x = 0; y = _nextShelfY;
            _nextShelfY += H;
            return true;
        }
        x = y = 0;
        return false;
    }

    void Grow()
    {
        int nw = width, nh = height;
        if (nh <= nw && nh < MaxSize) nh *= 2; else nw *= 2;
        var bigger = new Image(Math.Min(nw, MaxSize), Math.Min(nh, MaxSize));
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(image.pixels, y * width * 4, bigger.pixels, y * bigger.width * 4, width * 4);
        image = bigger;
        sizeVersion++;
        MarkAll();
    }

    void StartOver()
    {
        Log.Warn("sprite atlas is full: starting over");
        Array.Clear(image.pixels);
        _shelves.Clear();
        _slots.Clear();
        _nextShelfY = 0;
        generation++;
        MarkAll();
        AddWhite();
    }

    void MarkAll() { dirty.Clear(); fullyDirty = true; version++; }

    /// <summary>Copies pixels into the atlas at r; with extrude the edge pixels are repeated into the padding so filtering does not bleed.</summary>
    public void Blit(Image src, RectInt r, bool extrude)
    {
        lock (_gate) BlitLocked(src, r, extrude);
    }

    void BlitLocked(Image src, RectInt r, bool extrude)
    {
        var dst = image.pixels;
        for (int y = 0; y < src.height; y++)
            Buffer.BlockCopy(src.pixels, y * src.width * 4, dst, ((r.y + y) * width + r.x) * 4, src.width * 4);
        if (extrude)
        {
            for (int y = 0; y < src.height; y++)
            {
                Copy(r.x, r.y + y, r.x - 1, r.y + y);
                Copy(r.x + src.width - 1, r.y + y, r.x + src.width, r.y + y);
            }
            for (int x = -1; x <= src.width; x++)
            {
                Copy(r.x + x, r.y, r.x + x, r.y - 1);
                Copy(r.x + x, r.y + src.height - 1, r.x + x, r.y + src.height);
            }
        }
        Touch(new RectInt(r.x - 1, r.y - 1, src.width + 2, src.height + 2));
    }

    /// <summary>Writes an alpha mask as white pixels (glyphs).</summary>
    public void BlitAlpha(ReadOnlySpan<byte> alpha, int w, int h, RectInt r)
    {
        lock (_gate) BlitAlphaLocked(alpha, w, h, r);
    }

    void BlitAlphaLocked(ReadOnlySpan<byte> alpha, int w, int h, RectInt r)
    {
        var dst = image.pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = ((r.y + y) * width + r.x + x) * 4;
                dst[i] = dst[i + 1] = dst[i + 2] = 255;
                dst[i + 3] = alpha[y * w + x];
            }
        Touch(r);
    }

    void Copy(int sx, int sy, int dx, int dy)
    {
        if ((uint)dx >= (uint)width || (uint)dy >= (uint)height) return;
        Buffer.BlockCopy(image.pixels, (sy * width + sx) * 4, image.pixels, (dy * width + dx) * 4, 4);
    }

    void Touch(RectInt r)
    {
        version++;
        if (fullyDirty) return;
        var c = Clamp(r);
        if (c.width > 0 && c.height > 0) dirty.Add(c);
        if (dirty.Count > 64) { dirty.Clear(); fullyDirty = true; }
    }

    RectInt Clamp(RectInt r)
    {
        int x0 = Math.Max(0, r.x), y0 = Math.Max(0, r.y), x1 = Math.Min(width, r.x + r.width), y1 = Math.Min(height, r.y + r.height);
        return new RectInt(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Called by the GPU side once it has taken the changes.</summary>
    public void MarkUploaded() { dirty.Clear(); fullyDirty = false; }
}
