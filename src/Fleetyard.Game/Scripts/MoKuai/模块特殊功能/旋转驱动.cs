using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Rotation drive: the ship carrying it spins in place for the rest of its life.</summary>
public sealed class 旋转驱动 : Component
{
    MK_Base? _mk;
    protected override void Awake() => _mk = GetComponent<MK_Base>();
    protected override void OnEnable() => Invoke(Apply, 0.1f);

    // Pending set-up belongs to this use only; a pooled copy put away early must not run it on its next ship.
    protected override void OnDisable() => CancelInvoke();

    void Apply()
    {
        var body = _mk?.ship;
        if (body is not null) body.rotate = true;
    }
}
