/*
 * Checks the replay file format on its own, without a battle: a round trip through bytes, the
 * refusal of damaged or foreign files, and the clean-up of the folder. Sample supplies a file
 * filled with awkward values, and the damage cases are cut from its bytes or built with Wrap. A
 * refusal is a ReplayRefused whose 提示 holds the words for the player, so the tests compare those
 * words and not just the exception type.
 */
using System.Text;
using Fleetyard.Engine.Storage;

namespace Fleetyard.Game.Tests.Replay;

public class ReplayFileTests
{
    /// <summary>
    /// Builds a new, equal object on each call, so a test may change its copy. Values are picked to
    /// break a careless writer: a line break inside a text, a negative integer, and floats that
    /// need all their digits.
    /// </summary>
    static ReplayFile Sample()
    {
        var f = new ReplayFile { game = "0.1.0", content = "abc", seed = 987654321, level = "训练场 0-1", recordedAt = "2026-12-25 00:00:00" };
        f.reads.Add(new ReplayRead("敌方飞船", ValueKind.Text, "#/0,0,0,0|6\n/行", 0, 0));
        f.reads.Add(new ReplayRead("战斗消耗", ValueKind.Int, "", -42, 0));
        f.reads.Add(new ReplayRead("Setting", ValueKind.Float, "", 0, 0.1f + 0.2f));
        // float.Epsilon is the smallest positive float, and rounding in the text form would turn
        // it into 0.
        f.inputs.Add(new ReplayInput(40, ReplayInputKind.Deploy, 6, -12.345679f, float.Epsilon));
        f.inputs.Add(new ReplayInput(40, ReplayInputKind.Eject));
        f.inputs.Add(new ReplayInput(9001, ReplayInputKind.Retreat));
        // The digest is larger than long.MaxValue, so it survives only if it is handled as an
        // unsigned 64-bit number.
        f.end = new ReplayEnd("Complete", "记 录 完 成", "95.5", 5730, new[] { 30, 3, 12345, 678 }, 0xfedcba9876543210UL);
        return f;
    }

    [Fact]
    public void A_file_reads_back_exactly_floats_and_texts_included()
    {
        var f = Sample();
        var back = ReplayFile.Parse(f.ToBytes());
        Assert.Equal((f.game, f.content, f.seed, f.level, f.recordedAt), (back.game, back.content, back.seed, back.level, back.recordedAt));
        Assert.Equal(f.reads, back.reads);
        Assert.Equal(f.inputs, back.inputs);
        // Record equality compares the stats arrays by reference, and a parsed file has its own
        // array. The array is swapped in here to compare the other fields, and the next line
        // compares its elements.
        Assert.Equal(f.end with { stats = back.end.stats }, back.end);
        Assert.Equal(f.end.stats, back.end.stats);
        // Writing the parsed file again must give identical bytes, which shows that nothing was
        // dropped or reordered.
        Assert.Equal(f.ToBytes(), back.ToBytes());
    }

    // What a damaged file looks like → the words the player reads.
    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "这不是回放文件" },
        { "garbage", "这不是回放文件" },
        { "truncated", "回放文件不完整，无法播放" },
        { "header only", "回放文件不完整，无法播放" },
        { "bit flipped", "回放文件已损坏，无法播放" },
        { "tail added", "回放文件已损坏，无法播放" },
        { "garbled header", "回放文件已损坏，无法播放" },
        { "checksummed nonsense", "回放文件已损坏，无法播放" },
        { "other format", "回放文件来自其他版本的游戏，无法播放" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_refused_in_words(string damage, string words)
    {
        var good = Sample().ToBytes();
        // The header is the first line, so the body starts at nl + 1. The flipped bit at nl + 30
        // therefore lies in the body.
        int nl = Array.IndexOf(good, (byte)'\n');
        // Too few bytes for the length in the header means incomplete, while a wrong checksum, an
        // extra byte or an unreadable header means damaged. The last two cases carry a correct
        // length and checksum, so the content or the version number must be the reason for
        // refusal.
        byte[] bad = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "garbage" => Encoding.UTF8.GetBytes("PK\u0003\u0004 not a replay at all"),
            "truncated" => good[..^20],
            "header only" => good[..(nl + 1)],
            "bit flipped" => Flip(good, nl + 30),
            "tail added" => good.Concat(new byte[] { 10 }).ToArray(),
            "garbled header" => Encoding.ASCII.GetBytes(ReplayFile.Magic + " 1 twelve\n{}"),
            "checksummed nonsense" => Wrap(1, "{\"game\":1}"),
            "other format" => Wrap(2, "{}"),
            _ => throw new ArgumentException(damage),
        };
        var e = Assert.Throws<ReplayRefused>(() => ReplayFile.Parse(bad));
        Assert.Equal(words, e.提示);
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    /// <summary>
    /// Works on a clone, so the good bytes stay intact. Flipping one bit changes the byte but not
    /// the length, which leaves the damage for the checksum to find.
    /// </summary>
    static byte[] Flip(byte[] b, int at) { var c = (byte[])b.Clone(); c[at] ^= 0x20; return c; }

    /// <summary>
    /// The checksum covers the body alone, and the length counts bytes, not characters: a body of
    /// {} gives length 2.
    /// </summary>
    static byte[] Wrap(int version, string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var sum = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)).ToLowerInvariant();
        return Encoding.ASCII.GetBytes($"{ReplayFile.Magic} {version} {bytes.Length} {sum}\n").Concat(bytes).ToArray();
    }

    [Theory]
    [InlineData("0.2.0", "abc", "回放录制于其他版本的游戏（0.1.0），无法播放")]
    [InlineData("0.1.0", "abd", "回放录制时的游戏内容与当前不同，无法播放")]
    public void A_file_of_another_game_version_or_content_is_refused(string game, string content, string words)
    {
        var f = ReplayFile.Parse(Sample().ToBytes());
        Assert.Equal(words, Assert.Throws<ReplayRefused>(() => f.CheckPlayable(game, content)).提示);
        // The same file passes with its own version and content, so the refusal above comes from
        // the changed argument.
        f.CheckPlayable("0.1.0", "abc");
    }

    [Fact]
    public void Writing_keeps_the_newest_files_and_leaves_no_temporary_one()
    {
        // A folder with a random name keeps this clean-up away from real replays and from parallel
        // runs.
        var dir = Path.Combine(Path.GetTempPath(), "fleetyard-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(dir);
            // Three older replays plus one unrelated file. Writing Keep new ones must push out
            // just the three and leave notes.txt alone.
            for (int i = 0; i < 3; i++) File.WriteAllText(Path.Combine(dir, $"20000101-00000{i}-000{ReplayFile.Extension}"), "old");
            File.WriteAllText(Path.Combine(dir, "notes.txt"), "mine");
            string last = "";
            for (int i = 0; i < ReplaySession.Keep; i++) last = ReplaySession.Write(Sample(), dir);
            var left = Directory.GetFiles(dir).Select(Path.GetFileName).ToList();
            // The exact count also rules out a leftover temporary file: Keep replays and the note,
            // nothing else.
            Assert.Equal(ReplaySession.Keep + 1, left.Count);
            Assert.Contains("notes.txt", left);
            Assert.DoesNotContain(left, n => n!.StartsWith("20000101"));
            Assert.Equal(Sample().end.digest, ReplayFile.Load(last).end.digest);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_missing_file_is_refused_as_missing()
    {
        // The random name makes sure that the file does not exist. It must surface as a refusal in
        // words, not as a plain file error.
        var e = Assert.Throws<ReplayRefused>(() => ReplayFile.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".fyreplay")));
        Assert.Equal("找不到回放文件", e.提示);
    }
}
