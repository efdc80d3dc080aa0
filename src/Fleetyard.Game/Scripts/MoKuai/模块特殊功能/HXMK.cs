using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Core module: <see cref="ZH"/> removes the module itself with a burst, without counting as a core death.</summary>
public sealed class HXMK : Component
{
    public bool isSkill;
    public 对象池? dxc;

    public void ZH()
    {
        var mk = GetComponent<MK_Base>();
        var pool = dxc ?? mk?.ship?.dxc ?? mk?.danmakuPool;
        if (pool is null) { gameObject.SetActive(false); return; }
        pool.GetDanmaku("粒子死亡2", transform.position, 0);
        pool.ReturnMK(gameObject);
    }
}
