using System.Globalization;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Frames the palette button of the module the details panel shows, so the player sees what a click places.</summary>
public sealed class PaletteSelection : Component
{
    public 模块按键? palette;
    public ShowCur? details;

    protected override void Start()
    {
        if (details is null) return;
        details.Selected += Mark;
        Mark(details.thisID);
    }

    protected override void OnDestroy()
    {
        if (details is not null) details.Selected -= Mark;
    }

    void Mark(int id)
    {
        if (palette is null) return;
        var name = id.ToString(CultureInfo.InvariantCulture);
        foreach (var list in new[] { palette.s1, palette.s2, palette.s3, palette.s4, palette.s5 })
            foreach (var b in list)
                if (b.Alive() && b.GetComponent<MKC>() is { } c) c.Mark(b.name == name);
    }
}
