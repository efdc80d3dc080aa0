/*
 * Checks that SpriteCache hands back from disk what an earlier run painted, and paints again when
 * the file cannot serve. Picture makes repeatable sprites from a seed, Painter wraps one in a
 * delegate that logs its name when it runs, and WriteWarm uses both to save a file with two
 * entries. The tests reopen that file and tell reading from painting by the names that land in the
 * calls list. xUnit builds a new instance of the class for each test, so each gets its own folder.
 */
using System.Numerics;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.Tests.Rendering;

public class SpriteCacheTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "fy-sprite-cache-" + Guid.NewGuid().ToString("N"));
    string FilePath => Path.Combine(_dir, "sprites.cache");

    public SpriteCacheTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// The same seed and size give the same pixels, so a test can rebuild the expected picture
    /// instead of holding on to it. The four border numbers and the two pivot numbers differ, so a
    /// mixed-up field shows in a comparison.
    /// </summary>
    static Sprite Picture(string name, int seed, int w = 9, int h = 5)
    {
        var img = new Image(w, h);
        new Random(seed).NextBytes(img.pixels);
        return new Sprite(name, img, 37.5f) { pivot = new Vector2(0.25f, 0.75f), border = new Vector4(1, 2, 3, 4) };
    }

    static Func<Sprite?> Painter(Sprite s, List<string> calls) => () => { calls.Add(s.name); return s; };

    // A warm file, written by a run that painted "a" and "b".
    void WriteWarm(string stamp = "build-1")
    {
        var cache = SpriteCache.Open(FilePath, stamp);
        var calls = new List<string>();
        cache.GetOrPaint("key-a", Painter(Picture("a", 1), calls));
        cache.GetOrPaint("key-b", Painter(Picture("b", 2, 3, 11), calls));
        cache.Save();
    }

    [Fact]
    public void A_saved_sprite_comes_back_exactly_without_painting()
    {
        WriteWarm();
        var cache = SpriteCache.Open(FilePath, "build-1");
        Assert.Equal("read", cache.state);
        var calls = new List<string>();
        // Seed 99 differs from the stored seeds 1 and 2, so a painter that ran by mistake would
        // give other pixels as well as an entry in calls. For "b" it would also give 9 by 5
        // instead of 3 by 11.
        var a = cache.GetOrPaint("key-a", Painter(Picture("a", 99), calls))!;
        var b = cache.GetOrPaint("key-b", Painter(Picture("b", 99), calls))!;
        Assert.Empty(calls);
        var wantA = Picture("a", 1);
        Assert.Equal(wantA.image.pixels, a.image.pixels);
        Assert.Equal((wantA.name, wantA.pixelsPerUnit, wantA.pivot, wantA.border), (a.name, a.pixelsPerUnit, a.pivot, a.border));
        Assert.Equal((3, 11), (b.image.width, b.image.height));
        Assert.Equal(Picture("b", 2, 3, 11).image.pixels, b.image.pixels);
        Assert.False(cache.changed);
        // Writing over a handed-out sprite does not change what is kept.
        a.image.pixels[0] ^= 0xFF;
        // The painter here returns null, so these pixels can only come from the file.
        Assert.Equal(wantA.image.pixels, SpriteCache.Open(FilePath, "build-1").GetOrPaint("key-a", () => null)!.image.pixels);
    }

    [Fact]
    public void A_new_key_is_painted_and_kept_and_unused_ones_fall_out()
    {
        WriteWarm();
        var cache = SpriteCache.Open(FilePath, "build-1");
        var calls = new List<string>();
        // A recipe that changed has another key: it is painted, not read as the old picture.
        var fresh = cache.GetOrPaint("key-a2", Painter(Picture("a2", 5), calls))!;
        // Asking for "key-a" is what keeps it in the next save. "key-b" is left unasked on
        // purpose.
        cache.GetOrPaint("key-a", Painter(Picture("a", 99), calls));
        Assert.Equal(["a2"], calls);
        Assert.Equal(Picture("a2", 5).image.pixels, fresh.image.pixels);
        Assert.True(cache.changed);
        cache.Save();

        var next = SpriteCache.Open(FilePath, "build-1");
        // Emptied so that the last assertion counts the paintings of the second run alone.
        calls.Clear();
        next.GetOrPaint("key-a", Painter(Picture("a", 99), calls));
        next.GetOrPaint("key-a2", Painter(Picture("a2", 99), calls));
        next.GetOrPaint("key-b", Painter(Picture("b", 2, 3, 11), calls));
        Assert.Equal(["b"], calls); // "b" was not used by the run before, so it was not kept
    }

    [Fact]
    public void A_painter_without_a_picture_gives_null_and_keeps_nothing()
    {
        var cache = SpriteCache.Open(FilePath, "build-1");
        Assert.Null(cache.GetOrPaint("unknown", () => null));
        Assert.False(cache.changed);
    }

    /// <summary>
    /// The switch in the test below matches these names. "a folder" has no case there and is
    /// handled after it. A new name without a case would leave the file whole, and the state would
    /// come out as "read".
    /// </summary>
    public static TheoryData<string> Damages => new() { "empty", "cut in half", "last byte gone", "pixel flipped", "header flipped", "garbage", "a folder" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_ignored_painted_anew_and_rewritten_whole(string damage)
    {
        WriteWarm();
        var bytes = File.ReadAllBytes(FilePath);
        switch (damage)
        {
            case "empty": bytes = []; break;
            case "cut in half": bytes = bytes[..(bytes.Length / 2)]; break;
            case "last byte gone": bytes = bytes[..^1]; break;
            // One flipped bit leaves the length as it was, so a check of sizes alone would not
            // notice it.
            case "pixel flipped": bytes[bytes.Length - 20] ^= 0x10; break;
            case "header flipped": bytes[1] ^= 0x01; break;
            case "garbage": new Random(7).NextBytes(bytes); break;
        }
        // The file has to go first, because a folder cannot be created under a name that a file
        // holds. Open then reports "missing", not "damaged".
        if (damage == "a folder") { File.Delete(FilePath); Directory.CreateDirectory(FilePath); }
        else File.WriteAllBytes(FilePath, bytes);

        var cache = SpriteCache.Open(FilePath, "build-1");
        Assert.Equal(damage == "a folder" ? "missing" : "damaged", cache.state);
        var calls = new List<string>();
        var a = cache.GetOrPaint("key-a", Painter(Picture("a", 1), calls))!;
        Assert.Equal(["a"], calls);
        Assert.Equal(Picture("a", 1).image.pixels, a.image.pixels);
        if (damage == "a folder")
        {
            // A folder in the way cannot be replaced by a file, so Save throws. There is no
            // rewritten file to reopen, hence the early return.
            Assert.ThrowsAny<IOException>(cache.Save);
            return;
        }
        cache.Save();
        Assert.Equal("read", SpriteCache.Open(FilePath, "build-1").state);
    }

    [Fact]
    public void A_file_of_another_build_is_not_read()
    {
        WriteWarm("build-1");
        // The key is the same as in the file, so the stamp alone decides that nothing is read.
        var cache = SpriteCache.Open(FilePath, "build-2");
        Assert.Equal("other stamp", cache.state);
        var calls = new List<string>();
        cache.GetOrPaint("key-a", Painter(Picture("a", 1), calls));
        Assert.Equal(["a"], calls);
    }

    [Fact]
    public void Saving_leaves_only_the_cache_file_in_the_folder()
    {
        WriteWarm();
        WriteWarm(); // over the first
        WriteWarm("build-2");
        // GetFileSystemEntries lists folders as well as files, so a temporary of either sort would
        // show up. The three saves cover a first write, one over the same stamp and one over
        // another stamp.
        Assert.Equal(["sprites.cache"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        Assert.Equal("missing", SpriteCache.Open(Path.Combine(_dir, "none.cache"), "build-1").state);
    }
}
