using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// A module ability that changes the ship carrying it: applied 0.1 s after each enable, once the ship body has set the
/// module's owner, and dropped if the module is put away before then. The rotation drive, the speed-limit release and
/// the stat boost are this and their own <see cref="Apply"/>.
/// </summary>
public abstract class ShipAbility : Component
{
    public const float Delay = 0.1f;

    protected MK_Base? mk;
    Action? _apply;

    protected override void Awake() => mk = GetComponent<MK_Base>();

    protected override void OnEnable() => Invoke(_apply ??= ApplyToShip, Delay);

    // Pending set-up belongs to this use only; a pooled copy put away early must not run it on its next ship.
    protected override void OnDisable() => CancelInvoke();

    void ApplyToShip()
    {
        if (mk?.ship is { } body) Apply(body);
    }

    protected abstract void Apply(飞船架构 body);
}
