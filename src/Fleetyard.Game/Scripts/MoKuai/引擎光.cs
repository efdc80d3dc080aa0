using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>The exhaust behind an engine module: it burns brighter and longer the faster its ship flies.</summary>
public class 引擎光 : Component
{
    public Color tint = new(0.45f, 0.85f, 1f);
    public float fullSpeed = 10f;
    SpriteRenderer? _sr;
    MK_Base? _mk;
    float _phase;
    GameObject? _master;
    飞船架构? _body;

    static Sprite? _sprite;
    // Looks draw from their own generator (one per world) so the battle's random sequence stays the same with or
    // without them.
    sealed class Flicker { public readonly Random r = new(8121); }

    /// <summary>Gives an engine module its exhaust once; the pooled instance keeps it for later ships.</summary>
    public static void Attach(MK_Base engine)
    {
        foreach (var child in engine.transform.children)
            if (child.gameObject.GetComponent<引擎光>() is not null) return;
        var go = new GameObject("引擎光", engine.transform);
        go.transform.localPosition = new Vector2(0, -0.3f);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = _sprite ??= MakeSprite();
        sr.sortingOrder = 9;
        sr.color = Color.clear;
        go.AddComponent<引擎光>();
    }

    protected override void Awake()
    {
        _sr = GetComponent<SpriteRenderer>();
        _mk = transform.parent?.gameObject.GetComponent<MK_Base>();
        _phase = (float)(World.Current.Local<Flicker>().r.NextDouble() * Math.Tau);
    }

    protected override void Update()
    {
        if (_sr is null || _mk is null) return;
        // The ship looked up again only when the module changes hands (a pooled module serves ship after ship).
        var master = _mk.master;
        if (!ReferenceEquals(master, _master))
        {
            _master = master;
            _body = master.Alive() ? master!.GetComponent<飞船架构>() : null;
        }
        var body = master.Alive() ? _body : null;
        float k = body is not null && body.canMove && !_mk.bj ? Math.Clamp(body.speed / fullSpeed, 0f, 1f) : 0f;
        float flicker = 0.8f + 0.2f * MathF.Sin(Time.time * 37f + _phase);
        float alpha = k * flicker * (_mk.spriteRenderer?.color.a ?? 1f);
        _sr.color = tint.WithAlpha(alpha);
        transform.localScale = new Vector2(0.8f + 0.2f * k, 0.5f + 0.9f * k * flicker);
    }

    // A soft teardrop pointing backwards, brightest where it leaves the nozzle.
    static Sprite MakeSprite()
    {
        const int w = 24, h = 40;
        var img = new Image(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2f - 1f;
                float v = (y + 0.5f) / h;
                float half = 0.9f * (1f - v * 0.8f);
                float across = MathF.Abs(u) / MathF.Max(half, 1e-3f);
                if (across >= 1f) continue;
                float a = (1f - across * across) * (1f - v) * (1f - v);
                float core = MathF.Max(0f, 1f - across * 2.2f) * (1f - v);
                img.SetPixel(x, y, new Color(0.6f + 0.4f * core, 0.9f + 0.1f * core, 1f, Math.Clamp(a * 1.4f, 0f, 1f)));
            }
        return new Sprite("fx/engine-glow", img, 64f) { pivot = new Vector2(0.5f, 1f) };
    }
}
