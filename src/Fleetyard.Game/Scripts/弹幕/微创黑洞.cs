using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>A black-hole seed: after 3 s of flight it collapses into its <see cref="黑洞"/> where it stands.</summary>
public class 微创黑洞 : Component
{
    public const float Ripening = 3f;

    public GameObject? 黑洞;
    public float T;

    bool _done;

    protected override void Update()
    {
        if (_done) return;
        T += Time.deltaTime;
        if (T <= Ripening) return;
        _done = true;
        if (黑洞 is not null) 微创黑洞2.Open(黑洞, transform.position, transform.rotation);
        Destroy(gameObject);
    }
}
