using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A black-hole seed: after 3 s of flight it collapses into its <see cref="黑洞"/> where it stands.</summary>
public class 微创黑洞 : Component
{
    public const float Ripening = 3f;

    public GameObject? 黑洞;
    public float T;

    bool _done;
    子弹类? _flight;

    protected override void Awake() => _flight = GetComponent<子弹类>();

    /// <summary>A reused seed: the template's clock, not ripened.</summary>
    public void Rearm(微创黑洞 model)
    {
        T = model.T;
        _done = false;
    }

    protected override void Update()
    {
        if (_done || (_flight is not null && _flight.holding)) return;
        T += Time.deltaTime;
        if (T <= Ripening) return;
        _done = true;
        if (黑洞 is not null) 微创黑洞2.Open(黑洞, transform.position, transform.rotation);
        if (_flight is not null) _flight.Retire();
        else Destroy(gameObject);
    }
}
