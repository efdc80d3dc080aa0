using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// The battle screen's eject button: shown while a player ship on the field carries an ejection pod (<see cref="HXMK"/>),
/// and a press fires every such pod. Looked up twice a second, not every frame.
/// </summary>
public sealed class EjectButton : Component
{
    public GameObject? button;
    public const float Every = 0.5f;
    public const string Camp = "PY";

    protected override void Start()
    {
        button?.SetActive(false);
        InvokeRepeating(Refresh, Every, Every);
    }

    public void Refresh() => button?.SetActive(Count() > 0);

    /// <summary>Bound to the button.</summary>
    public void EjectAll() => Eject();

    /// <summary>Fires every pod on the player's ships; returns how many went.</summary>
    public int Eject()
    {
        int n = 0;
        foreach (var pod in FindObjectsOfType<HXMK>())
        {
            if (!Ready(pod)) continue;
            pod.ZH();
            n++;
        }
        Refresh();
        return n;
    }

    int Count()
    {
        int n = 0;
        foreach (var pod in FindObjectsOfType<HXMK>()) if (Ready(pod)) n++;
        return n;
    }

    static bool Ready(HXMK pod)
    {
        if (!pod.gameObject.activeInHierarchy) return false;
        var mk = pod.GetComponent<MK_Base>();
        return mk is not null && mk.camp == Camp && !mk.bj && mk.curHp > 0 && mk.ship is { cfyc: true };
    }
}
