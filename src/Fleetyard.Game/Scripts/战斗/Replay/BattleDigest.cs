using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// A hash of a level battle's state: the controller's clock, energy, waves and counters, the statistics, every ship's
/// pose and the durability and shield of each of its modules, every live pooled object's position and the next random
/// number (drawn, so take it once, at the end). Energy orbs are left out: they fly to the counter on the screen, so
/// where they are depends on the window and the camera, not on the battle.
/// </summary>
public static class BattleDigest
{
    public static ulong Of(新战斗载入 c, float elapsed)
    {
        var h = new Fnv();
        h.Mix(c.tick);
        h.Mix((int)c.outcome);
        h.Mix(elapsed);
        h.Mix(c.st);
        h.Mix(c.ed);
        h.Mix(c.index);
        h.Mix(c.sendnum);
        h.Mix(c.num_max);
        h.Mix(新战斗载入.nl);
        h.Mix(新战斗载入.enemy_num);
        foreach (var k in 新战斗载入.StatKeys.AsSpan(0, 2)) h.Mix(DM.LID(k));
        var (dealt, taken) = BattleStats.totals;
        h.Mix(dealt);
        h.Mix(taken);
        foreach (var s in Component.FindObjectsOfType<飞船架构>())
        {
            if (!s.exists) continue;
            h.Mix(s.tag);
            h.Mix(s.cfyc ? 1 : 0);
            h.Mix(s.transform.position.X); h.Mix(s.transform.position.Y); h.Mix(s.transform.rotation);
            h.Mix(s.self.Count);
            foreach (var m in s.self)
            {
                if (m is null) { h.Mix(-1); continue; }
                h.Mix(m._name);
                h.Mix(m.curHp); h.Mix(m.curHd);
                h.Mix(m.transform.position.X); h.Mix(m.transform.position.Y);
            }
        }
        if (c.dxc is { } pool)
            foreach (var kind in pool.danmakuPools.Keys.OrderBy(k => k, StringComparer.Ordinal))
                foreach (var o in pool.danmakuPools[kind])
                {
                    if (!o.exists || !o.activeSelf || o.GetComponent<EnergyOrb>() is not null) continue;
                    h.Mix(o.transform.position.X); h.Mix(o.transform.position.Y);
                }
        h.Mix(Rng.Range(0, int.MaxValue));
        return h.value;
    }

    struct Fnv
    {
        public ulong value;
        bool _started;

        public void Mix(long v)
        {
            if (!_started) { value = 14695981039346656037UL; _started = true; }
            for (int i = 0; i < 8; i++) { value ^= (byte)(v >> (i * 8)); value *= 1099511628211UL; }
        }

        public void Mix(float f) => Mix(BitConverter.SingleToInt32Bits(f));

        // Not string.GetHashCode: that one differs from run to run.
        public void Mix(string s)
        {
            Mix(s.Length);
            foreach (char ch in s) Mix(ch);
        }
    }
}
