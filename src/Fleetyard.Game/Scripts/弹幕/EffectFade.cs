using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// The life of one piece of an effect (flash, ring, shard, puff): over <see cref="life"/> seconds it grows from
/// <see cref="startScale"/> to <see cref="endScale"/>, fades from <see cref="startAlpha"/> to <see cref="endAlpha"/>,
/// drifts and spins. Restarts whenever its object is shown again, so pooled effects replay. While it plays, its world's
/// <see cref="FadePass"/> steps it, after Update.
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

    internal SpriteRenderer? sr;
    internal Color baseColor;
    internal Vector2 home;
    internal FadePass? pass;
    internal int passSlot = -1;

    protected override void Awake()
    {
        sr = GetComponent<SpriteRenderer>();
        baseColor = sr?.color ?? Color.white;
        home = transform.localPosition;
    }

    protected override void OnEnable()
    {
        var d = drift;
        if (scatter > 0 && drift != Vector2.Zero)
        {
            float turn = (float)(Jitter.NextDouble() * 2 - 1) * 60f * scatter;
            float len = 1f + (float)(Jitter.NextDouble() * 2 - 1) * scatter * 0.5f;
            d = Transform.Rotate(drift, turn) * len;
        }
        if (spin != 0) transform.localRotation = (float)Jitter.NextDouble() * 360f;
        FadePass.Of(World.Current).Add(this, Time.time, d);
    }

    protected override void OnDisable() => pass?.Remove(this);

    // Played to the end (the pass has let it go).
    internal void Ended()
    {
        if (destroyAtEnd) Destroy(gameObject);
        else if (hideAtEnd) gameObject.SetActive(false);
    }
}
