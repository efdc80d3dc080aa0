using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Speed-limit release: the ship carrying it is no longer held to the speed cap.</summary>
public sealed class 速度解限 : Component
{
    MK_Base? _mk;
    protected override void Awake() => _mk = GetComponent<MK_Base>();
    protected override void OnEnable() => Invoke(Apply, 0.1f);

    // Pending set-up belongs to this use only; a pooled copy put away early must not run it on its next ship.
    protected override void OnDisable() => CancelInvoke();

    void Apply()
    {
        var body = _mk?.ship;
        if (body is not null) body.lock_speed = false;
    }
}
