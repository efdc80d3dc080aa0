using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Fleetyard.Engine.Storage;

namespace Fleetyard.Game;

public enum ReplayInputKind { Deploy, Retreat, Eject }

/// <summary>One thing the player did that changes the battle, at the battle tick it took effect.</summary>
public readonly record struct ReplayInput(int tick, ReplayInputKind kind, int card = 0, float x = 0, float y = 0);

/// <summary>A save value the battle read before it wrote that key: part of what the battle was handed.</summary>
public sealed record ReplayRead(string key, ValueKind kind, string text, int number, float real);

/// <summary>How the recorded battle ended, and the hash of its final state.</summary>
public sealed record ReplayEnd(string outcome, string result, string time, int ticks, int[] stats, ulong digest);

/// <summary>A file a replay was refused for: the player's words and the command line's.</summary>
public sealed class ReplayRefused(string 提示, string detail) : Exception(detail)
{
    public string 提示 { get; } = 提示;
}

/// <summary>
/// A recorded level battle: seed, what it read from the save, the player's inputs with their ticks, and its end.
/// On disk: one header line "FLEETYARD-REPLAY version length sha256" and a JSON body of that many bytes; the
/// header's checksum covers the body, so a cut or altered file is told apart from one of another version.
/// </summary>
public sealed class ReplayFile
{
    public const string Magic = "FLEETYARD-REPLAY";
    public const int FormatVersion = 1;
    public const string Extension = ".fyreplay";
    /// <summary>No replay of ours comes near this; a bigger file is not read into memory.</summary>
    public const int MaxBytes = 8 << 20;

    public string game = "";
    public string content = "";
    public int seed;
    public string level = "";
    public string recordedAt = "";
    public List<ReplayRead> reads = new();
    public List<ReplayInput> inputs = new();
    public ReplayEnd end = new("", "", "", 0, new int[4], 0);

    /// <summary>Where it was read from or written to (not part of the file).</summary>
    public string? path;

    public byte[] ToBytes()
    {
        var body = Body();
        var header = $"{Magic} {FormatVersion} {body.Length} {Convert.ToHexString(SHA256.HashData(body)).ToLowerInvariant()}\n";
        var bytes = new byte[Encoding.ASCII.GetByteCount(header) + body.Length];
        int n = Encoding.ASCII.GetBytes(header, bytes);
        body.CopyTo(bytes, n);
        return bytes;
    }

    byte[] Body()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("game", game);
            w.WriteString("content", content);
            w.WriteNumber("seed", seed);
            w.WriteString("level", level);
            w.WriteString("recorded", recordedAt);
            w.WriteStartArray("reads");
            foreach (var r in reads)
            {
                w.WriteStartObject();
                w.WriteString("k", r.key);
                w.WriteNumber("t", (int)r.kind);
                switch (r.kind)
                {
                    case ValueKind.Text: w.WriteString("v", r.text); break;
                    case ValueKind.Int: w.WriteNumber("v", r.number); break;
                    default: w.WriteNumber("v", BitConverter.SingleToInt32Bits(r.real)); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("inputs");
            foreach (var i in inputs)
            {
                w.WriteStartArray();
                w.WriteNumberValue(i.tick);
                w.WriteNumberValue((int)i.kind);
                w.WriteNumberValue(i.card);
                // Bits, not decimals: a placement must land on exactly the same point.
                w.WriteNumberValue(BitConverter.SingleToInt32Bits(i.x));
                w.WriteNumberValue(BitConverter.SingleToInt32Bits(i.y));
                w.WriteEndArray();
            }
            w.WriteEndArray();
            w.WriteStartObject("end");
            w.WriteString("outcome", end.outcome);
            w.WriteString("result", end.result);
            w.WriteString("time", end.time);
            w.WriteNumber("ticks", end.ticks);
            w.WriteStartArray("stats");
            foreach (var s in end.stats) w.WriteNumberValue(s);
            w.WriteEndArray();
            w.WriteString("digest", end.digest.ToString("x16"));
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayRefused("找不到回放文件", $"no file \"{path}\"");
            if (info.Length > MaxBytes) throw new ReplayRefused("回放文件已损坏，无法播放", $"\"{path}\" is {info.Length} bytes, far more than any replay");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayRefused("回放文件无法读取", $"cannot read \"{path}\": {e.Message}");
        }
        var f = Parse(bytes);
        f.path = path;
        return f;
    }

    /// <summary>Reads a file's bytes; refuses anything damaged, cut short or not of this format version.</summary>
    public static ReplayFile Parse(byte[] bytes)
    {
        int nl = Array.IndexOf(bytes, (byte)'\n');
        var magic = Encoding.ASCII.GetBytes(Magic + " ");
        if (bytes.Length < magic.Length || !bytes.AsSpan(0, magic.Length).SequenceEqual(magic))
            throw new ReplayRefused("这不是回放文件", "not a replay file (no replay header)");
        if (nl < 0 || nl > 200) throw new ReplayRefused("回放文件已损坏，无法播放", "damaged: the header line is cut or garbled");
        var parts = Encoding.ASCII.GetString(bytes, 0, nl).Split(' ');
        if (parts.Length != 4 || !int.TryParse(parts[1], out int version) || !int.TryParse(parts[2], out int length) || length < 0 || parts[3].Length != 64)
            throw new ReplayRefused("回放文件已损坏，无法播放", "damaged: the header line is garbled");
        if (version != FormatVersion)
            throw new ReplayRefused("回放文件来自其他版本的游戏，无法播放", $"replay format {version}, this game reads format {FormatVersion}");
        int have = bytes.Length - nl - 1;
        if (have < length) throw new ReplayRefused("回放文件不完整，无法播放", $"truncated: {have} of {length} bytes");
        if (have > length) throw new ReplayRefused("回放文件已损坏，无法播放", $"damaged: {have - length} bytes after the end");
        var body = bytes.AsSpan(nl + 1, length);
        if (Convert.ToHexString(SHA256.HashData(body)).ToLowerInvariant() != parts[3])
            throw new ReplayRefused("回放文件已损坏，无法播放", "damaged: the checksum does not match");
        try { return FromJson(body); }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException or OverflowException or ArgumentException)
        {
            throw new ReplayRefused("回放文件已损坏，无法播放", "damaged: " + e.Message);
        }
    }

    static ReplayFile FromJson(ReadOnlySpan<byte> body)
    {
        using var doc = JsonDocument.Parse(body.ToArray());
        var root = doc.RootElement;
        var f = new ReplayFile
        {
            game = root.GetProperty("game").GetString() ?? "",
            content = root.GetProperty("content").GetString() ?? "",
            seed = root.GetProperty("seed").GetInt32(),
            level = root.GetProperty("level").GetString() ?? "",
            recordedAt = root.GetProperty("recorded").GetString() ?? "",
        };
        foreach (var r in root.GetProperty("reads").EnumerateArray())
        {
            var kind = (ValueKind)r.GetProperty("t").GetInt32();
            var key = r.GetProperty("k").GetString() ?? throw new FormatException("a read without its key");
            var v = r.GetProperty("v");
            f.reads.Add(kind switch
            {
                ValueKind.Text => new ReplayRead(key, kind, v.GetString() ?? "", 0, 0),
                ValueKind.Int => new ReplayRead(key, kind, "", v.GetInt32(), 0),
                ValueKind.Float => new ReplayRead(key, kind, "", 0, BitConverter.Int32BitsToSingle(v.GetInt32())),
                _ => throw new FormatException($"a read of unknown kind {(int)kind}"),
            });
        }
        int last = 0;
        foreach (var i in root.GetProperty("inputs").EnumerateArray())
        {
            if (i.GetArrayLength() != 5) throw new FormatException("an input of the wrong size");
            var kind = (ReplayInputKind)i[1].GetInt32();
            if (!Enum.IsDefined(kind)) throw new FormatException($"an input of unknown kind {(int)kind}");
            int tick = i[0].GetInt32();
            if (tick < last) throw new FormatException("inputs out of order");
            last = tick;
            f.inputs.Add(new ReplayInput(tick, kind, i[2].GetInt32(), BitConverter.Int32BitsToSingle(i[3].GetInt32()), BitConverter.Int32BitsToSingle(i[4].GetInt32())));
        }
        var e = root.GetProperty("end");
        var stats = e.GetProperty("stats").EnumerateArray().Select(x => x.GetInt32()).ToArray();
        if (stats.Length != 4) throw new FormatException("the end has the wrong number of statistics");
        f.end = new ReplayEnd(e.GetProperty("outcome").GetString() ?? "", e.GetProperty("result").GetString() ?? "", e.GetProperty("time").GetString() ?? "",
            e.GetProperty("ticks").GetInt32(), stats, Convert.ToUInt64(e.GetProperty("digest").GetString(), 16));
        return f;
    }

    /// <summary>Refuses a file recorded by another game version or on other game content: it would not play the same.</summary>
    public void CheckPlayable(string gameVersion, string contentPrint)
    {
        if (game != gameVersion)
            throw new ReplayRefused($"回放录制于其他版本的游戏（{game}），无法播放", $"recorded by game version {game}, this is {gameVersion}");
        if (content != contentPrint)
            throw new ReplayRefused("回放录制时的游戏内容与当前不同，无法播放", "recorded with other game content (the catalogues changed since)");
    }
}
