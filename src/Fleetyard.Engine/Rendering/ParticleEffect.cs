using System.Numerics;
using Fleetyard.Engine.UI;

namespace Fleetyard.Engine.Rendering;

/// <summary>
/// A small particle effect for sparks and explosions: a fixed pool of particles (no allocation while it runs), bursts
/// on enable and/or a steady emission rate, colour and size eased from start to end over each particle's life.
/// Simulated in game time, so it pauses with the game; every playing effect of a world is stepped by its
/// <see cref="ParticlePass"/> right after Update.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    // Looks only: a separate source so sparks never shift the game's seeded random sequence. One per world: worlds
    // run side by side on threads (parallel sims), and a shared generator is not safe to draw from two at once.
    sealed class LooksSource { public readonly System.Random r = new(4242); }
    static float R(System.Random looks, float a, float b) => a + (b - a) * (float)looks.NextDouble();

    public int maxParticles = 64;
    /// <summary>Particles emitted at once when the effect is enabled (or Play is called).</summary>
    public int burst = 24;
    /// <summary>Particles per second while playing (0 = bursts only).</summary>
    public float rate;
    /// <summary>Seconds the effect keeps emitting by rate (0 = forever).</summary>
    public float duration;
    public float lifetimeMin = 0.3f, lifetimeMax = 0.8f;
    public float speedMin = 1f, speedMax = 4f;
    public float startSize = 0.25f, endSize = 0.05f;
    public Color startColor = new(1f, 0.85f, 0.4f), endColor = new(1f, 0.25f, 0.05f, 0f);
    /// <summary>Velocity lost per second (fraction).</summary>
    public float drag = 1.5f;
    public Vector2 gravity;
    /// <summary>Emission cone around the object's up direction, in degrees (360 = all around).</summary>
    public float spread = 360f;
    public Sprite? sprite;
    public bool playOnEnable = true;
    /// <summary>Deactivates the object once every particle has died and emission stopped (pooled effects).</summary>
    public bool deactivateWhenDone;

    internal struct P { public Vector2 pos, vel; public float age, life; }
    internal P[] _p = Array.Empty<P>();
    int _count;
    float _emitted, _playTime;
    bool _playing;

    public int particleCount => _count;
    public bool isPlaying => _playing || _count > 0;

    internal int passSlot = -1;
    internal ComponentPass<ParticleEffect>? pass;

    /// <summary>Room in the current world for <paramref name="n"/> effects playing at once (a big battle, ahead of its fight).</summary>
    public static void Reserve(int n) => ParticlePass.Of(World.Current).Reserve(n);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_p.Length != maxParticles) _p = new P[Math.Max(1, maxParticles)];
        _count = 0;
        if (playOnEnable) Play();
        ParticlePass.Of(World.Current).Add(this);
    }

    protected internal override void OnDisable() { base.OnDisable(); pass?.Remove(this); }
    protected internal override void OnDestroy() { base.OnDestroy(); pass?.Remove(this); }

    public void Play()
    {
        if (_p.Length != maxParticles) { _p = new P[Math.Max(1, maxParticles)]; _count = 0; }
        _playing = true; _playTime = 0; _emitted = 0;
        Emit(burst);
    }

    public void Stop() => _playing = false;
    public void Clear() => _count = 0;

    public void Emit(int n)
    {
        var looks = World.Current.Local<LooksSource>().r;
        var origin = transform.position;
        float baseAngle = transform.rotation + 90f;
        for (int i = 0; i < n; i++)
        {
            if (_count >= _p.Length) break;
            float a = (baseAngle + R(looks, -spread / 2, spread / 2)) * MathF.PI / 180f;
            float sp = R(looks, speedMin, speedMax);
            _p[_count++] = new P { pos = origin, vel = new Vector2(MathF.Cos(a), MathF.Sin(a)) * sp, age = 0, life = Math.Max(0.01f, R(looks, lifetimeMin, lifetimeMax)) };
        }
    }

    // Once a frame, after Update (see ParticlePass).
    internal void Step(float dt)
    {
        if (_playing && rate > 0)
        {
            _playTime += dt;
            _emitted += rate * dt;
            int n = (int)_emitted;
            if (n > 0) { Emit(n); _emitted -= n; }
        }
        if (_playing && (rate <= 0 || (duration > 0 && _playTime >= duration))) _playing = false;
        float k = MathF.Max(0, 1 - drag * dt);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _p[i];
            p.age += dt;
            if (p.age >= p.life) { _p[i] = _p[--_count]; i--; continue; }
            p.vel = p.vel * k + gravity * dt;
            p.pos += p.vel * dt;
        }
        if (deactivateWhenDone && !_playing && _count == 0) gameObject.SetActive(false);
    }

    internal override Rect Bounds()
    {
        if (_count == 0) return new Rect(0, 0, 0, 0);
        Vector2 min = _p[0].pos, max = min;
        for (int i = 1; i < _count; i++) { min = Vector2.Min(min, _p[i].pos); max = Vector2.Max(max, _p[i].pos); }
        float s = Math.Max(startSize, endSize);
        return Rect.MinMax(min - new Vector2(s), max + new Vector2(s));
    }

    internal override void Draw(WorldDraw d)
    {
        var pic = d.atlas.Locate(sprite ?? BuiltinSprites.dot);
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _p[i];
            float t = p.age / p.life;
            d.Dot(p.pos, startSize + (endSize - startSize) * t, Color32.From(Color.Lerp(startColor, endColor, t) * color), pic);
        }
    }
}

/// <summary>
/// A parallax star field behind space scenes: layers of stars that scroll slower than the world (far layers barely
/// move), repeating in tiles so any view is covered, with a gentle twinkle. Positions come from a fixed seed.
/// </summary>
public sealed class StarField : Renderer
{
    public int seed = 7;
    public int starsPerTile = 90;
    public float tileSize = 24f;
    /// <summary>How much each layer follows the camera (1 = fixed on screen, 0 = part of the world).</summary>
    public float[] parallax = { 0.9f, 0.75f, 0.5f };
    public float starSize = 0.12f;
    public Color tint = new(0.75f, 0.85f, 1f);

    struct Star { public Vector2 pos; public float size, phase, bright; }
    Star[]? _stars;

    public StarField() { sortingOrder = -1000; }

    void Make()
    {
        var r = new Random(seed);
        _stars = new Star[starsPerTile * parallax.Length];
        for (int i = 0; i < _stars.Length; i++)
            _stars[i] = new Star
            {
                pos = new Vector2((float)r.NextDouble() * tileSize, (float)r.NextDouble() * tileSize),
                size = 0.5f + (float)r.NextDouble() * (i % 7 == 0 ? 1.6f : 0.8f),
                phase = (float)r.NextDouble() * 6.283f,
                bright = 0.35f + (float)r.NextDouble() * 0.65f,
            };
    }

    // Covers every view: culling never drops it.
    internal override Rect Bounds() => new(0, 0, -1, -1);

    internal override void Draw(WorldDraw d)
    {
        if (_stars is null || _stars.Length != starsPerTile * parallax.Length) Make();
        var pic = d.atlas.Locate(BuiltinSprites.dot);
        var view = d.view.worldRect;
        var cam = d.view.center;
        float time = Time.unscaledTime;
        for (int layer = 0; layer < parallax.Length; layer++)
        {
            float follow = parallax[layer];
            // The layer's origin moves with the camera by `follow`.
            var shift = cam * follow;
            float depthDim = 1f - layer * 0.12f;
            float x0 = MathF.Floor((view.xMin - shift.X) / tileSize), x1 = MathF.Floor((view.xMax - shift.X) / tileSize);
            float y0 = MathF.Floor((view.yMin - shift.Y) / tileSize), y1 = MathF.Floor((view.yMax - shift.Y) / tileSize);
            for (float tx = x0; tx <= x1; tx++)
                for (float ty = y0; ty <= y1; ty++)
                {
                    var tileOrigin = new Vector2(tx * tileSize, ty * tileSize) + shift;
                    for (int i = layer * starsPerTile; i < (layer + 1) * starsPerTile; i++)
                    {
                        ref readonly var s = ref _stars![i];
                        var p = tileOrigin + s.pos;
                        if (!view.Contains(p)) continue;
                        float tw = 0.75f + 0.25f * MathF.Sin(time * 1.7f + s.phase);
                        var c = tint * color;
                        c.a *= s.bright * tw * depthDim;
                        d.Dot(p, starSize * s.size * (1f - layer * 0.2f), Color32.From(c), pic);
                    }
                }
        }
    }
}
