using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The watching-speed controls every battle scene shows: a row of five buttons (pause, 0.5×, 1×, 2×, 4×) and the
/// rate text, wired to one <see cref="时间控制"/> that also takes the keys.
/// </summary>
public static class TimeBar
{
    public static readonly string[] Labels = { "暂停", "0.5×", "1×", "2×", "4×" };
    const float ButtonWidth = 80, ButtonHeight = 52, Pitch = 86;

    /// <param name="anchor">The screen point the row hangs from (a right-hand corner or edge).</param>
    /// <param name="row">Offset of the rightmost button from <paramref name="anchor"/>; the others go left of it.</param>
    /// <param name="label">Offset of the rate text, right-aligned.</param>
    public static 时间控制 Build(Transform root, Vector2 anchor, Vector2 row, Vector2 label)
    {
        var tc = new GameObject("时间控制").AddComponent<时间控制>();
        var actions = new Action[] { tc.Pause, tc.Half, tc.Normal, tc.Double, tc.Quadruple };
        for (int i = 0; i < Labels.Length; i++)
        {
            var b = Widgets.Button(root, Labels[i], actions[i], ButtonStyle.Ghost, 20)
                .At(anchor.X, anchor.Y, row.X - (Labels.Length - 1 - i) * Pitch, row.Y, ButtonWidth, ButtonHeight);
            b.gameObject.name = Labels[i];
            tc.buttons[i] = b;
        }
        tc.label = Widgets.Label(root, 时间控制.RateText(1f), Theme.SmallSize, TextAnchor.MiddleRight).At(anchor.X, anchor.Y, label.X, label.Y, 320, 36);
        tc.label.raycastTarget = false;
        tc.Set(1f);
        return tc;
    }
}
