using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Game;

/// <summary>
/// A black hole: pulls every body around it with a force falling off with distance, and swallows what comes within
/// <see cref="destroyRadius"/> (modules, drones, straight bullets); each swallow keeps it alive a little longer.
/// </summary>
public class 微创黑洞2 : Component
{
    public const float SwallowBonus = 0.1f;

    public float pullForce = 10f;
    public float radius = 5f;
    public float destroyRadius = 0.5f;
    public float T = 6f;

    [ThreadStatic] static List<Collider2D>? _near;

    static List<Collider2D> Near => _near ??= new();
    bool _gone;
    bool _pooled;

    /// <summary>
    /// A hole from <paramref name="template"/>, reusing a closed one where there is one: its settings come from the
    /// template again and its fades replay from the start, as a fresh copy's would.
    /// </summary>
    public static GameObject Open(GameObject template, Vector2 at, float rotation)
    {
        var model = template.GetComponent<微创黑洞2>();
        if (model is not null && 复用副本.TakeSpare(template) is { } go && go.GetComponent<微创黑洞2>() is { } hole)
        {
            go.transform.SetPositionAndRotation(at, rotation);
            hole.pullForce = model.pullForce;
            hole.radius = model.radius;
            hole.destroyRadius = model.destroyRadius;
            hole.T = model.T;
            hole._gone = false;
            go.SetActive(true);
            return go;
        }
        var made = EngineObject.Instantiate(template, at, rotation);
        if (made.GetComponent<微创黑洞2>() is { } fresh)
        {
            fresh._pooled = true;
            复用副本.Keep(template, made);
        }
        return made;
    }

    protected override void FixedUpdate()
    {
        T -= Time.deltaTime;
        if (T <= 0 && !_gone)
        {
            _gone = true;
            // A kept copy leaves when a destroyed one would, at the end of the frame, and waits for the next seed.
            if (_pooled) World.Current.HideAtEndOfFrame(gameObject);
            else Destroy(gameObject);
        }
        Vector2 c = transform.position;
        // Read once: a thread-static per collider was a good part of a hole's pull over a hundred modules.
        var near = Near;
        Physics2D.OverlapCircleNonAlloc(c, radius, near);
        for (int i = 0; i < near.Count; i++)
        {
            // The colliders lie all over the heap: start loading one a few steps on.
            if (i + 4 < near.Count) CacheHint.Prefetch(near[i + 4]);
            var col = near[i];
            if (col.gameObject == gameObject || !col.enabled) continue;
            // A module's collider moves with its ship's body, so that body is what gets pulled.
            var body = col.attachedRigidbody;
            if (body is null) continue;
            Vector2 p = col.transform.position;
            float a = Vector2.Distance(p, c);
            if (a <= destroyRadius)
            {
                if (Swallow(col.gameObject)) T += SwallowBonus;
            }
            else
            {
                body.AddForce((c - p) / a * (pullForce / a));
            }
        }
    }

    static bool Swallow(GameObject go)
    {
        if (go.GetComponent<MK_Base>() is { } m)
        {
            if (m.curHp <= 0) return false;
            m.curHp = -1;
            return true;
        }
        if (go.GetComponent<无人机>() is { } drone)
        {
            drone.Die();
            return true;
        }
        if (go.GetComponent<子弹类>() is { } bullet && go.activeSelf)
        {
            bullet.Release();
            return true;
        }
        return false;
    }
}
