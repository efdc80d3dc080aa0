using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// A flesh sense organ. The compound eye (<see cref="lx"/> 1) lets its ship see stealthed ships 10 units farther;
/// the mimicry organ hides the ship 10 units closer and widens its search by a tenth. Both give it back when they go.
/// </summary>
public class 血肉复眼与拟态 : Component
{
    public int lx = 1;
    public MK_Base? mkb;

    飞船架构? _on;
    float _radiusShare;
    Action? _apply;

    protected override void OnEnable()
    {
        mkb = GetComponent<MK_Base>();
        Invoke(_apply ??= Apply, 0.2f);
    }

    void Apply()
    {
        var ship = FleshSeries.Host(mkb);
        if (ship is null || _on is not null) return;
        _on = ship;
        if (lx == 1) ship.find_level += 1;
        else
        {
            ship.hide_level += 1;
            _radiusShare = ship.radius / 10f;
            ship.curRadius += _radiusShare;
        }
    }

    // Only what was given is taken back: an organ that never reached a ship leaves the ship's levels alone.
    protected override void OnDisable()
    {
        CancelInvoke(_apply ??= Apply);
        var ship = _on;
        _on = null;
        if (ship is null || !ship.gameObject.exists) return;
        if (lx == 1) ship.find_level -= 1;
        else
        {
            ship.hide_level -= 1;
            ship.curRadius -= _radiusShare;
            ship.CheckHide();
        }
    }
}
