using System.Globalization;
using System.Text;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// A design as one line of text a player can pass on: "FY1-" (the format and its version), the layout in URL-safe
/// base64, "-", and an eight-digit hex checksum of the layout. Decoding refuses anything it cannot vouch for.
/// </summary>
public static class ShareCode
{
    public const string Prefix = "FY", Version = "1";
    const string Head = Prefix + Version + "-";

    public enum Problem { None, Foreign, NewerVersion, Damaged, UnknownModule, NotADesign }

    public static string Encode(string layout)
    {
        var bytes = Encoding.UTF8.GetBytes(layout);
        var body = Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        return Head + body + "-" + Checksum(bytes).ToString("x8", CultureInfo.InvariantCulture);
    }

    /// <summary>The layout of a code, checked against a catalogue of <paramref name="moduleCount"/> modules.</summary>
    public static Problem TryDecode(string? code, int moduleCount, out string layout)
    {
        layout = "";
        var text = (code ?? "").Trim();
        if (!text.StartsWith(Prefix, StringComparison.Ordinal)) return Problem.Foreign;
        int dash = text.IndexOf('-');
        if (dash < 0) return Problem.Foreign;
        var version = text[Prefix.Length..dash];
        if (version != Version)
            return int.TryParse(version, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? Problem.NewerVersion : Problem.Foreign;
        int last = text.LastIndexOf('-');
        if (last <= dash) return Problem.Damaged;
        var body = text[(dash + 1)..last];
        var sum = text[(last + 1)..];
        byte[] bytes;
        try
        {
            var b64 = body.Replace('-', '+').Replace('_', '/');
            b64 += new string('=', (4 - b64.Length % 4) % 4);
            bytes = Convert.FromBase64String(b64);
        }
        catch (FormatException) { return Problem.Damaged; }
        if (!uint.TryParse(sum, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint expected) || sum.Length != 8 || expected != Checksum(bytes))
            return Problem.Damaged;
        string decoded;
        try { decoded = new UTF8Encoding(false, true).GetString(bytes); }
        catch (DecoderFallbackException) { return Problem.Damaged; }
        List<LayoutEntry> entries;
        try { entries = ShipRecords.ParseLayout(decoded); }
        catch (FormatException) { return Problem.NotADesign; }
        if (decoded.Contains('/') || entries.Count == 0 || entries[0] != new LayoutEntry(0, 0, 0)) return Problem.NotADesign;
        foreach (var e in entries) if (e.Id >= moduleCount) return Problem.UnknownModule;
        layout = ShipRecords.WriteLayout(entries);
        return Problem.None;
    }

    /// <summary>FNV-1a over the layout's bytes: enough to catch a truncated or mistyped code.</summary>
    static uint Checksum(ReadOnlySpan<byte> bytes)
    {
        uint h = 2166136261;
        foreach (var b in bytes) { h ^= b; h *= 16777619; }
        return h;
    }

    public static string Message(Problem p) => p switch
    {
        Problem.None => "已导入分享码",
        Problem.Foreign => "这不是舰队船坞的分享码，设计未改动",
        Problem.NewerVersion => "分享码来自更新的版本，无法读取，设计未改动",
        Problem.Damaged => "分享码已损坏（校验不符），设计未改动",
        Problem.UnknownModule => "分享码里有本游戏没有的模块，设计未改动",
        _ => "分享码里不是一份完整的设计，设计未改动",
    };
}
