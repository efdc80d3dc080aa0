using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// Steps every playing <see cref="EffectFade"/> of a world in one pass over one array: a ship's death shows a thousand
/// pieces at once, and reaching each through its own callback and component cost more than the fading itself. A piece
/// joins when shown (its settings copied in) and leaves when it ends or is hidden; the order of pieces is not kept.
/// </summary>
public sealed class FadePass : IFrameSystem
{
    struct Piece
    {
        public EffectFade owner;
        public Transform tr;
        public SpriteRenderer? sr;
        public Color baseColor;
        public Vector2 home, drift;
        public float born, life, delay, startScale, endScale, startAlpha, endAlpha, spin;
    }

    const int Ahead = 8;
    Piece[] _items = new Piece[1024];
    int _count;
    bool _added;

    public static FadePass Of(World world)
    {
        var p = world.Local<FadePass>();
        if (!p._added) { world.AddFrameSystem(p); p._added = true; }
        return p;
    }

    /// <summary>Room for <paramref name="n"/> pieces at once, so a battle that knows its size does not grow the pass mid-fight.</summary>
    public void Reserve(int n)
    {
        if (_items.Length < n) Array.Resize(ref _items, n);
    }

    /// <summary>Pieces playing, for tests and diagnostics.</summary>
    public int Count => _count;

    internal void Add(EffectFade f, float born, Vector2 drift)
    {
        // A piece taken over from another world (a kept pool) leaves that world's pass first.
        if (f.pass != this) f.pass?.Remove(f);
        if (f.passSlot < 0)
        {
            if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
            f.pass = this;
            f.passSlot = _count++;
        }
        ref var p = ref _items[f.passSlot];
        p.owner = f;
        p.tr = f.transform;
        p.sr = f.sr;
        p.baseColor = f.baseColor;
        p.home = f.home;
        p.drift = drift;
        p.born = born;
        p.life = f.life;
        p.delay = f.delay;
        p.startScale = f.startScale;
        p.endScale = f.endScale;
        p.startAlpha = f.startAlpha;
        p.endAlpha = f.endAlpha;
        p.spin = f.spin;
        Apply(ref p, 0f, born);
    }

    internal void Remove(EffectFade f)
    {
        if (f.pass != this || f.passSlot < 0) return;
        int slot = f.passSlot, last = --_count;
        if (slot != last)
        {
            _items[slot] = _items[last];
            _items[slot].owner.passSlot = slot;
        }
        _items[last] = default;
        f.passSlot = -1;
    }

    public void FrameUpdate()
    {
        float now = Time.time, dt = Time.deltaTime;
        // Backwards: a piece that ends takes the slot of one already stepped, and pieces shown meanwhile wait a frame.
        for (int i = _count - 1; i >= 0; i--)
        {
            if (i >= _count) continue;
            // The pieces' transforms and renderers lie all over the heap: start loading those a few steps on.
            if (i >= Ahead)
            {
                ref var next = ref _items[i - Ahead];
                // A scale write reads the transform's flags and local pose, which sit past its first lines.
                CacheHint.Prefetch(next.tr, CacheHint.TransformBytes);
                CacheHint.Prefetch(next.sr);
            }
            ref var p = ref _items[i];
            var owner = p.owner;
            try
            {
                float k = p.life > 0 ? (now - p.born - p.delay) / p.life : 1f;
                if (k >= 1f)
                {
                    Apply(ref p, 1f, now);
                    Remove(owner);
                    owner.Ended();
                    continue;
                }
                // Still waiting out its delay: it shows what Add gave it, so its objects need not be touched.
                if (k < 0) continue;
                Apply(ref p, k, now);
                if (p.spin != 0 && k > 0) p.tr.localRotation += p.spin * dt;
            }
            catch (Exception e)
            {
                Log.Exception($"fade of {owner.name}", e);
                Remove(owner);
            }
        }
    }

    static void Apply(ref Piece p, float k, float now)
    {
        // Ease out: fast at first, settling at the end.
        float e = 1f - (1f - k) * (1f - k);
        float s = p.startScale + (p.endScale - p.startScale) * e;
        p.tr.localScale = new Vector2(s, s);
        // Only drifting pieces are moved: an effect's root is placed by whoever spawned it.
        if (p.drift != Vector2.Zero) p.tr.localPosition = p.home + p.drift * (p.life * (k - k * k / 2f));
        if (p.sr is { } sr)
        {
            float a = k <= 0 && now - p.born < p.delay ? 0f : p.startAlpha + (p.endAlpha - p.startAlpha) * k;
            sr.color = p.baseColor.WithAlpha(p.baseColor.a * a);
        }
    }
}
