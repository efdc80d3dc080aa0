using System.Numerics;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// The player's hand on a level battle: a placement, the retreat, the eject button. Whatever the press came from (a
/// pointer event, a frame's press, a paused frame), it takes effect at one fixed point, the start of the controller's
/// next tick, and is recorded with that tick; a replay feeds the recorded ones at the same point, so both runs see
/// every input at the same moment of the same tick. While a replay plays, the player's own inputs are ignored.
/// </summary>
public static class BattleInput
{
    sealed class State
    {
        public readonly List<ReplayInput> queue = new();
        public int next;
    }

    static State S => World.Current.Local<State>();

    public static void Deploy(int card, Vector2 at) => Submit(new ReplayInput(0, ReplayInputKind.Deploy, card, at.X, at.Y));
    public static void Retreat() => Submit(new ReplayInput(0, ReplayInputKind.Retreat));
    public static void Eject() => Submit(new ReplayInput(0, ReplayInputKind.Eject));

    static void Submit(ReplayInput i)
    {
        if (ReplaySession.watching) return;
        S.queue.Add(i);
    }

    /// <summary>A new battle: nothing pending from the last one.</summary>
    public static void Reset()
    {
        var s = S;
        s.queue.Clear();
        s.next = 0;
    }

    public static int pending => S.queue.Count;

    /// <summary>Called by the controller at the start of its tick <paramref name="tick"/>.</summary>
    public static void Run(新战斗载入 c, int tick)
    {
        var s = S;
        if (ReplaySession.file is { } f)
        {
            var list = f.inputs;
            while (s.next < list.Count && list[s.next].tick <= tick)
            {
                var i = list[s.next++];
                if (i.tick == tick) Apply(c, i);
            }
            return;
        }
        if (s.queue.Count == 0) return;
        for (int k = 0; k < s.queue.Count; k++)
        {
            var i = s.queue[k] with { tick = tick };
            // Once the battle is decided nothing the player does changes it.
            if (!c.yc) { if (i.kind == ReplayInputKind.Deploy) c.sp?.Hide(); continue; }
            ReplaySession.Recorded(i);
            Apply(c, i);
        }
        s.queue.Clear();
    }

    static void Apply(新战斗载入 c, ReplayInput i)
    {
        switch (i.kind)
        {
            case ReplayInputKind.Deploy: c.sp?.PlaceCard(i.card, new Vector2(i.x, i.y)); break;
            case ReplayInputKind.Retreat: c.撤退(); break;
            case ReplayInputKind.Eject: Component.FindObjectOfType<EjectButton>()?.Eject(); break;
        }
    }
}
