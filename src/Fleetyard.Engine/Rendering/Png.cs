/*
 * Converts between Image pixels and PNG bytes, in memory or on disk. Encode compresses the
 * filtered rows into one zlib stream, then frames it with Chunk, which appends a Crc32 to each
 * chunk. Decode walks the chunks and gathers header, palette and compressed data; only then does
 * it inflate the data, undo each row's filter with Unfilter and widen the pixels to RGBA. Broken
 * input ends in an exception, not a partial picture.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Fleetyard.Engine.Rendering;

/// <summary>PNG encode and decode in plain C# (zlib from the runtime, our own CRC-32).</summary>
public static class Png
{
    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    static readonly uint[] CrcTable = MakeCrcTable();

    static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shift steps per table entry, one per bit. For n = 128 seven plain shifts leave
            // 1, and the eighth yields the polynomial itself, so t[128] is 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        // Undoes the final inversion of an earlier result, so passing that result as crc continues
        // the checksum over further data; the default 0 starts afresh.
        uint c = crc ^ 0xFFFFFFFFu;
        foreach (var b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }

    /// <summary>Encodes an RGBA picture (8 bits per channel, each row filtered with "Sub").</summary>
    public static byte[] Encode(Image img)
    {
        using var raw = new MemoryStream();
        // Disposing the zlib stream writes out its last bytes, so raw is complete only after this
        // block; leaveOpen keeps raw readable then.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            int stride = img.width * 4;
            var row = new byte[stride + 1];
            for (int y = 0; y < img.height; y++)
            {
                row[0] = 1;
                var src = img.pixels.AsSpan(y * stride, stride);
                // Stores the difference from the same channel one pixel to the left, modulo 256: 5
                // after 250 is stored as 11, and 250 + 11 wraps back to 5.
                for (int i = 0; i < stride; i++) row[i + 1] = (byte)(src[i] - (i >= 4 ? src[i - 4] : 0));
                z.Write(row);
            }
        }
        using var png = new MemoryStream();
        png.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, img.width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], img.height);
        ihdr[8] = 8; ihdr[9] = 6; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
        Chunk(png, "IHDR", ihdr);
        // GetBuffer avoids a copy but may have spare room at its end, hence the cut to raw.Length.
        Chunk(png, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        Chunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    static void Chunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length, so it starts at head[4..].
        uint crc = Crc32(data, Crc32(head[4..]));
        Span<byte> c = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(c, crc);
        s.Write(c);
    }

    public static void Save(Image img, string path)
    {
        // The full path gives even a bare file name a directory.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // Write beside and rename, so a reader never sees half a file.
        var tmp = path + ".tmp";
        File.WriteAllBytes(tmp, Encode(img));
        File.Move(tmp, path, overwrite: true);
    }

    public static Image Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Decodes 8-bit greyscale, RGB, palette, grey+alpha and RGBA pictures (not interlaced) into RGBA.</summary>
    public static Image Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, colorType = -1, depth = 0;
        byte[]? palette = null, trns = null;
        using var idat = new MemoryStream();
        // 12 bytes is the smallest chunk: length, type and checksum, 4 each, with an empty body.
        while (pos + 12 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (len < 0 || pos + 12 + len > data.Length) throw new InvalidDataException("PNG chunk runs past the end of the file");
            var typeBytes = data.Slice(pos + 4, 4);
            string type = System.Text.Encoding.ASCII.GetString(typeBytes);
            var body = data.Slice(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + len)..]);
            if (Crc32(body, Crc32(typeBytes)) != crc) throw new InvalidDataException($"PNG chunk {type} is damaged (CRC mismatch)");
            pos += 12 + len;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    depth = body[8]; colorType = body[9];
                    if (body[12] != 0) throw new NotSupportedException("interlaced PNG is not supported");
                    if (depth != 8) throw new NotSupportedException($"PNG bit depth {depth} is not supported");
                    // Multiplied as long so large sides can't overflow; 8192 x 8192 is exactly the
                    // limit and passes.
                    if (width <= 0 || height <= 0 || (long)width * height > 64L * 1024 * 1024) throw new InvalidDataException("PNG size out of range");
                    break;
                case "PLTE": palette = body.ToArray(); break;
                case "tRNS": trns = body.ToArray(); break;
                // The compressed stream may be split over several chunks, so their bodies are
                // joined before inflating.
                case "IDAT": idat.Write(body); break;
                // Ends the loop; bytes after this chunk are ignored.
                case "IEND": pos = data.Length; break;
            }
        }
        // Without a header chunk colorType is still -1 and is rejected here.
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"PNG colour type {colorType} is not supported") };
        if (colorType == 3 && palette is null) throw new InvalidDataException("PNG palette missing");
        int stride = width * channels;
        // Each row has one extra leading byte for its filter: 2 x 2 RGBA needs 2 * 8 + 2 = 18
        // bytes.
        var raw = new byte[(long)stride * height + height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int got = 0;
            while (got < raw.Length)
            {
                // A read may return less than asked, so only 0 means the data ended early.
                int n = z.Read(raw, got, raw.Length - got);
                if (n == 0) throw new InvalidDataException("PNG image data is truncated");
                got += n;
            }
        }
        var img = new Image(width, height);
        // Starts as zeros, which is what the filters expect above the first row; after each row
        // the two buffers swap, so no row is copied.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int f = raw[y * (stride + 1)];
            Buffer.BlockCopy(raw, y * (stride + 1) + 1, cur, 0, stride);
            Unfilter(f, cur, prev, channels);
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4, i = x * channels;
                switch (colorType)
                {
                    case 0: img.pixels[o] = img.pixels[o + 1] = img.pixels[o + 2] = cur[i]; img.pixels[o + 3] = 255; break;
                    case 2:
                        img.pixels[o] = cur[i]; img.pixels[o + 1] = cur[i + 1]; img.pixels[o + 2] = cur[i + 2]; img.pixels[o + 3] = 255;
                        break;
                    case 3:
                        int p = cur[i];
                        if (p * 3 + 2 >= palette!.Length) throw new InvalidDataException("PNG palette index out of range");
                        img.pixels[o] = palette[p * 3]; img.pixels[o + 1] = palette[p * 3 + 1]; img.pixels[o + 2] = palette[p * 3 + 2];
                        // The transparency table may be shorter than the palette; entries beyond
                        // it are opaque.
                        img.pixels[o + 3] = trns is not null && p < trns.Length ? trns[p] : (byte)255;
                        break;
                    case 4: img.pixels[o] = img.pixels[o + 1] = img.pixels[o + 2] = cur[i]; img.pixels[o + 3] = cur[i + 1]; break;
                    default: Buffer.BlockCopy(cur, i, img.pixels, o, 4); break;
                }
            }
            (prev, cur) = (cur, prev);
        }
        return img;
    }

    static void Unfilter(int f, byte[] cur, byte[] prev, int bpp)
    {
        switch (f)
        {
            case 0: return;
            // Must run left to right, since each byte adds the already restored one bpp before it;
            // the first pixel has none and stays as is.
            case 1: for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp]; return;
            case 2: for (int i = 0; i < cur.Length; i++) cur[i] += prev[i]; return;
            // The sum is an int, so 200 + 100 halves to 150 without wrapping first.
            case 3: for (int i = 0; i < cur.Length; i++) cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) >> 1); return;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                {
                    int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                    // Picks whichever of left, above and upper left is nearest to a + b - c, ties
                    // going in that order. With a = 10, b = 20, c = 12, p is 18 and the distances
                    // are 8, 2 and 6, so b is added.
                    int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    cur[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default: throw new InvalidDataException($"PNG filter {f} is not valid");
        }
    }
}
