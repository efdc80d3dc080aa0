using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>
/// The painted sprites a run keeps in the data folder ("sprites.cache"), so the next start reads them instead of
/// painting. Stamped with the builds of the painting code: any change to it paints everything anew once. Without
/// <see cref="Open"/> (tests, tools) everything is painted as it always was.
/// </summary>
public static class PaintedSprites
{
    public const string FileName = "sprites.cache";
    static SpriteCache? _cache;
    static Task? _saving;

    public static SpriteCache? cache => _cache;

    public static void Open(string folder) => _cache = SpriteCache.Open(Path.Combine(folder, FileName), Stamp);

    /// <summary>Stops using the cache (waits for a save under way).</summary>
    public static void Close()
    {
        FinishSaving();
        _cache = null;
    }

    public static Sprite? Paint(string key, Func<Sprite?> paint) => _cache is { } c ? c.GetOrPaint(key, paint) : paint();

    /// <summary>Writes the cache on a worker when this run painted anything new (or stopped using something).</summary>
    public static void SaveInBackground()
    {
        if (_cache is not { changed: true } c) return;
        _saving = Task.Run(() =>
        {
            try { c.Save(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"sprite cache not written: {e.Message}"); }
        });
    }

    /// <summary>Waits for a save under way, so the process never ends in the middle of one.</summary>
    public static void FinishSaving()
    {
        try { _saving?.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException e) { Log.Exception("saving the sprite cache", e.InnerException ?? e); }
        _saving = null;
    }

    // The painters live in this build and draw through the engine's: a new build of either may paint differently.
    static string Stamp => $"{typeof(PaintedSprites).Assembly.ManifestModule.ModuleVersionId:N}/{typeof(Sprite).Assembly.ManifestModule.ModuleVersionId:N}";
}
