/*
 * Checks that PopUpQueue, given a list of pop-ups that can be switched on at any moment, leaves
 * one visible, hides the others at the next tick, and brings up the waiting one with the lowest
 * index once the current one is closed.
 */
using Fleetyard.Engine;

namespace Fleetyard.Game.Tests.Onboarding;

public class PopUpQueueTests
{
    public PopUpQueueTests() => new World();

    [Fact]
    public void Pop_ups_come_up_one_at_a_time_in_order_and_one_switched_on_later_waits_its_turn()
    {
        var items = Enumerable.Range(0, 4).Select(i => { var g = new GameObject("p" + i); g.SetActive(false); return g; }).ToArray();
        var q = new GameObject("q").AddComponent<PopUpQueue>();
        q.items = items;
        bool[] Shown() => items.Select(g => g.activeSelf).ToArray();

        items[1].SetActive(true);
        items[2].SetActive(true);
        World.Current.Tick(1 / 60f);
        Assert.Equal([false, true, false, false], Shown());
        // Switched on while another is up: it waits, even though it comes first in the list.
        items[0].SetActive(true);
        items[3].SetActive(true);
        World.Current.Tick(1 / 60f);
        Assert.Equal([false, true, false, false], Shown());

        foreach (var next in new[] { 0, 2, 3 })
        {
            // Item 0 was switched on after item 2 yet comes up before it: the position in the list
            // decides, not how long a pop-up has waited.
            q.current!.SetActive(false);
            World.Current.Tick(1 / 60f);
            Assert.Same(items[next], q.current);
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i == next).ToArray(), Shown());
        }
        q.current!.SetActive(false);
        World.Current.Tick(1 / 60f);
        Assert.Null(q.current);
        Assert.DoesNotContain(true, Shown());
    }
}
