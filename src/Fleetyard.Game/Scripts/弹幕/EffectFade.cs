using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// The life of one piece of an effect (flash, ring, shard, puff): over <see cref="life"/> seconds it grows from
/// <see cref="startScale"/> to <see cref="endScale"/>, fades from <see cref="startAlpha"/> to <see cref="endAlpha"/>,
/// drifts and spins. Restarts whenever its object is shown again, so pooled effects replay.
/// </summary>
public class EffectFade : Component
{
    // Visual jitter has its own generator (one per world): looks must not shift the battle's random sequence.
    sealed class JitterSource { public readonly Random r = new(20240611); }
    static Random Jitter => World.Current.Local<JitterSource>().r;

    public float life = 0.35f;
    public float delay;
    public float startScale = 0.5f;
    public float endScale = 1.5f;
    public float startAlpha = 1f;
    public float endAlpha;
    /// <summary>Outward drift in local units per second, slowing to a stop at the end of life (for pieces under an effect's root).</summary>
    public Vector2 drift;
    /// <summary>Random share (0..1) of the drift's direction and length changed at every replay.</summary>
    public float scatter;
    public float spin;
    public bool destroyAtEnd;
    /// <summary>Deactivate at the end (a reused copy, see <see cref="特效池"/>).</summary>
    public bool hideAtEnd;

    SpriteRenderer? _sr;
    Color _base;
    Vector2 _home, _drift;
    float _born;
    bool _over;

    protected override void Awake()
    {
        _sr = GetComponent<SpriteRenderer>();
        _base = _sr?.color ?? Color.white;
        _home = transform.localPosition;
    }

    protected override void OnEnable()
    {
        _born = Time.time;
        _over = false;
        _drift = drift;
        if (scatter > 0 && drift != Vector2.Zero)
        {
            float turn = (float)(Jitter.NextDouble() * 2 - 1) * 60f * scatter;
            float len = 1f + (float)(Jitter.NextDouble() * 2 - 1) * scatter * 0.5f;
            _drift = Transform.Rotate(drift, turn) * len;
        }
        if (spin != 0) transform.localRotation = (float)Jitter.NextDouble() * 360f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (_over) return;
        float age = Time.time - _born - delay;
        float k = life > 0 ? age / life : 1f;
        if (k >= 1f)
        {
            _over = true;
            Apply(1f);
            if (destroyAtEnd) Destroy(gameObject);
            else if (hideAtEnd) gameObject.SetActive(false);
            // Nothing more to do until the copy is shown again.
            else SleepUntilEnabled();
            return;
        }
        Apply(k < 0 ? 0 : k);
        if (spin != 0 && k > 0) transform.localRotation += spin * Time.deltaTime;
    }

    void Apply(float k)
    {
        // Ease out: fast at first, settling at the end.
        float e = 1f - (1f - k) * (1f - k);
        float s = startScale + (endScale - startScale) * e;
        transform.localScale = new Vector2(s, s);
        // Only drifting pieces are moved: an effect's root is placed by whoever spawned it.
        if (_drift != Vector2.Zero) transform.localPosition = _home + _drift * (life * (k - k * k / 2f));
        if (_sr is not null)
        {
            float a = k <= 0 && Time.time - _born < delay ? 0f : startAlpha + (endAlpha - startAlpha) * k;
            _sr.color = _base.WithAlpha(_base.a * a);
        }
    }
}
