using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// What tells ships apart on the field: a halo in the side's colour under the ship, and a small health bar over it
/// once it has been hit. Health is the durability left in its modules against what they had when it was built.
/// </summary>
public sealed class ShipHud : Component
{
    public static readonly Color PlayerColor = Color.Hex("#38B6FF"), EnemyColor = Color.Hex("#FF4B4B");

    public const float HaloAlpha = 0.5f;

    public SpriteRenderer? halo;
    public SpriteRenderer? barBack;
    public SpriteRenderer? barFill;
    public float barHeight = 0.14f;

    飞船架构? _body;
    int _fullHp;
    float _extent, _barWidth, _shown = -1;
    int _sumStamp;
    bool _summed;

    /// <summary>Durability left, 0 to 1; 1 before the ship is built.</summary>
    public float health { get; private set; } = 1;

    protected override void Start()
    {
        _body = GetComponent<飞船架构>();
        var c = _body?.tag == "EY" ? EnemyColor : PlayerColor;
        if (halo is not null) { halo.color = c.WithAlpha(0); halo.sortingOrder = -3; }
        if (barFill is not null) barFill.color = c;
        if (barBack is not null) barBack.color = new Color(0, 0, 0, 0.65f);
        ShowBar(false);
    }

    protected override void LateUpdate()
    {
        if (_body is null) return;
        if (_fullHp == 0)
        {
            if (!_body.assembled) return;
            Measure();
        }
        if (!_body.cfyc)
        {
            if (halo is not null) halo.enabled = false;
            ShowBar(false);
            return;
        }
        if (halo is not null)
        {
            // Fades in with the ship's own entry.
            float a = _body.self.Count > 0 && _body.self[0].spriteRenderer is { } sr ? sr.color.a : 1;
            halo.color = halo.color.WithAlpha(HaloAlpha * a);
        }
        // Summed again only after a module's durability or the module list changed: most ships go untouched most frames.
        if (!_summed || _body.hpStamp != _sumStamp)
        {
            int left = 0;
            var mods = _body.self;
            for (int i = 0; i < mods.Count; i++) if (mods[i].curHp > 0) left += mods[i].curHp;
            health = Math.Clamp(left / (float)_fullHp, 0, 1);
            _summed = true;
            _sumStamp = _body.hpStamp;
        }
        bool damaged = health < 0.999f;
        ShowBar(damaged);
        if (!damaged) return;
        var at = transform.position + new Vector2(0, _extent + 0.45f);
        Place(barBack, at, _barWidth + 0.08f, barHeight + 0.08f);
        if (health != _shown)
        {
            _shown = health;
            if (barFill is not null) barFill.drawSize = new Vector2(_barWidth * health, barHeight);
        }
        Place(barFill, at + new Vector2(-_barWidth * (1 - health) / 2, 0), -1, -1);
    }

    void Measure()
    {
        var mods = _body!.self;
        var here = transform.position;
        _extent = 0.5f;
        for (int i = 0; i < mods.Count; i++)
        {
            _fullHp += Math.Max(0, mods[i].hp);
            _extent = MathF.Max(_extent, Vector2.Distance(mods[i].transform.position, here) + 0.25f);
        }
        if (_fullHp == 0) _fullHp = 1;
        _barWidth = Math.Clamp(_extent * 1.6f, 1.2f, 4f);
        if (halo is not null) halo.drawSize = new Vector2(_extent * 2 + 0.9f, _extent * 2 + 0.9f);
    }

    static void Place(SpriteRenderer? r, Vector2 at, float w, float h)
    {
        if (r is null) return;
        r.transform.position = at;
        r.transform.rotation = 0;
        if (w > 0) r.drawSize = new Vector2(w, h);
    }

    void ShowBar(bool on)
    {
        if (barBack is not null) barBack.enabled = on;
        if (barFill is not null) barFill.enabled = on;
    }
}
