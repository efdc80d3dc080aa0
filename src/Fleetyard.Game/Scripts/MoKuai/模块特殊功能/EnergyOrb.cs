using System.Collections;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game;

/// <summary>
/// The orb of an energy device: flies along a bent curve to the energy counter on screen and adds its energy to the
/// battle when it arrives. The orb carries the delivery, so a device destroyed meanwhile still pays.
/// </summary>
public sealed class EnergyOrb : Component
{
    对象池? _pool;
    string _name = "";
    float _d, _start, _minx, _maxx;
    int _amount;
    bool _flying, _hasControl;
    Vector2 _control;

    public bool flying => _flying;

    public void Fly(对象池 pool, string poolName, float duration, int amount, float minx, float maxx)
    {
        _pool = pool; _name = poolName; _d = duration; _amount = amount; _minx = minx; _maxx = maxx;
        _start = Time.time; _flying = true; _hasControl = false;
        GetComponent<TrailRenderer>()?.Clear();
        var death = GetComponent<Death>();
        if (death is not null) death.dxc = pool;
    }

    protected override void OnDisable()
    {
        // Taken back before arrival (scene end, pool reset): the energy is still owed.
        if (_flying) { _flying = false; 新战斗载入.nl += _amount; 能量回复装置.delivered += _amount; }
    }

    protected override void Update()
    {
        if (!_flying) return;
        var end = _pool is not null ? _pool.GetWorldPositionFromRectTransform() : transform.position;
        var s = transform.position;
        if (!_hasControl)
        {
            _hasControl = true;
            var n = end - s;
            n = n.LengthSquared() > 1e-8f ? Vector2.Normalize(n) : Vector2.UnitY;
            float f = Rng.Range(_minx, _maxx) + 1;
            _control = (s + end) / 2 + new Vector2(n.Y * f, -n.X * f);
        }
        float k = (Time.time - _start) / _d;
        if (k >= 1)
        {
            transform.position = end;
            _flying = false;
            新战斗载入.nl += _amount;
            能量回复装置.delivered += _amount;
            if (_pool is not null) _pool.ReturnToPool(gameObject, _name); else gameObject.SetActive(false);
            return;
        }
        transform.position = Bezier(s, _control, end, k);
    }

    public static Vector2 Bezier(Vector2 a, Vector2 c, Vector2 b, float k)
    {
        float u = 1 - k;
        return u * u * a + 2 * u * k * c + k * k * b;
    }

    /// <summary>No orb to carry it (no pool entry): the energy arrives after the same delay all the same.</summary>
    public static void Later(Component host, float delay, int amount)
    {
        if (!host.gameObject.activeInHierarchy) { 新战斗载入.nl += amount; 能量回复装置.delivered += amount; return; }
        host.StartCoroutine(Pay(delay, amount));
    }

    static IEnumerator Pay(float delay, int amount)
    {
        yield return new WaitForSeconds(delay);
        新战斗载入.nl += amount;
        能量回复装置.delivered += amount;
    }
}
