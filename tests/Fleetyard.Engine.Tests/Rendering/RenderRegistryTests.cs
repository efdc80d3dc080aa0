using Fleetyard.Engine.Rendering;

namespace Fleetyard.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    // What a paint walks: the buckets in order, each in registration order, holes passed over.
    static List<Renderer> Walk()
    {
        var seen = new List<Renderer>();
        foreach (var b in RenderRegistry.Prepare())
            for (int i = 0; i < b.end; i++)
                if (b.items[i] is { } r) seen.Add(r);
        return seen;
    }

    [Fact]
    public void Renderers_coming_and_going_in_waves_are_walked_in_order_and_each_removal_finds_its_own()
    {
        _ = new World();
        var rng = new Random(11);
        var all = new List<SpriteRenderer>();
        for (int i = 0; i < 600; i++)
        {
            var go = new GameObject($"r{i}");
            go.SetActive(false);
            var r = go.AddComponent<SpriteRenderer>();
            r.sortingOrder = rng.Next(3);
            all.Add(r);
        }
        // The model: shown renderers by order, then by when they were last shown.
        long clock = 0;
        var shownAt = new Dictionary<Renderer, long>();
        var queue = new Queue<SpriteRenderer>();
        for (int round = 0; round < 400; round++)
        {
            // Mostly first in, first out (effects), with some leaving early and an order changed now and then.
            for (int k = rng.Next(12); k > 0; k--)
            {
                var r = all[rng.Next(all.Count)];
                if (r.gameObject.activeSelf) continue;
                r.gameObject.SetActive(true);
                shownAt[r] = clock++;
                queue.Enqueue(r);
            }
            for (int k = rng.Next(10); k > 0 && queue.Count > 0; k--)
            {
                var r = queue.Dequeue();
                if (!r.gameObject.activeSelf) continue;
                r.gameObject.SetActive(false);
                shownAt.Remove(r);
            }
            if (rng.Next(5) == 0 && shownAt.Count > 0)
            {
                var r = shownAt.Keys.ElementAt(rng.Next(shownAt.Count));
                r.gameObject.SetActive(false);
                shownAt.Remove(r);
            }
            if (rng.Next(20) == 0 && shownAt.Count > 0)
                shownAt.Keys.ElementAt(rng.Next(shownAt.Count)).sortingOrder = rng.Next(3);
            // Painted only now and then, as a headless run never is: the buckets fill and close their holes alone.
            if (round % 7 != 0) continue;
            var expected = shownAt.OrderBy(kv => kv.Key.sortingOrder).ThenBy(kv => kv.Value).Select(kv => kv.Key).ToList();
            Assert.Equal(expected, Walk());
            Assert.Equal(expected.Count, RenderRegistry.count);
        }
        foreach (var r in all) r.gameObject.SetActive(false);
        Assert.Empty(Walk());
        Assert.Equal(0, RenderRegistry.count);
    }
}
