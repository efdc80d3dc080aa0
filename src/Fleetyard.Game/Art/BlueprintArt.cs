using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>The editor's own pictures: the quiet placement square and the faint grid under the design.</summary>
public static class BlueprintArt
{
    static Sprite? _square, _gridDot, _whiteFrame;

    /// <summary>A white nine-slice outline, tinted by whoever uses it (the inventory's quality frames).</summary>
    public static Sprite WhiteFrame => _whiteFrame ??= MakeWhiteFrame();

    static Sprite MakeWhiteFrame()
    {
        var img = new Image(48, 48);
        var p = new PixelPainter(img);
        p.Fill(Shapes.Box(1, 1, 47, 47, 6), (x, y) => x < 4 || y < 4 || x > 44 || y > 44 ? Color.white : new Color(0, 0, 0, 0));
        return new Sprite("ui/whiteframe", img, 100) { border = new System.Numerics.Vector4(12, 12, 12, 12) };
    }

    /// <summary>A free square: a thin rounded outline with a faint fill, one grid cell (0.5 units).</summary>
    public static Sprite Square => _square ??= MakeSquare();

    /// <summary>A cross mark for the grid corners behind the design.</summary>
    public static Sprite GridDot => _gridDot ??= MakeDot();

    static Sprite MakeSquare()
    {
        var img = new Image(ModuleArt.Size, ModuleArt.Size);
        var p = new PixelPainter(img);
        var edge = Color.Hex("#3CC8FF");
        p.Rect(6, 6, 58, 58, edge.WithAlpha(0.10f), radius: 8);
        p.Fill(Shapes.Box(6, 6, 58, 58, 8), (x, y) =>
        {
            // Only the rim: a dashed outline reads as "room here" without competing with the modules.
            bool rim = x < 9 || y < 9 || x > 55 || y > 55;
            bool dash = ((int)(x + y) / 6) % 2 == 0;
            return rim && dash ? edge.WithAlpha(0.55f) : new Color(0, 0, 0, 0);
        });
        p.Line(28, 32, 36, 32, 2, edge.WithAlpha(0.45f));
        p.Line(32, 28, 32, 36, 2, edge.WithAlpha(0.45f));
        return new Sprite("blueprint/square", img, ModuleArt.PixelsPerUnit);
    }

    static Sprite MakeDot()
    {
        var img = new Image(16, 16);
        var p = new PixelPainter(img);
        var c = Color.Hex("#1E5A7E").WithAlpha(0.7f);
        p.Line(8, 4, 8, 12, 1.4f, c);
        p.Line(4, 8, 12, 8, 1.4f, c);
        return new Sprite("blueprint/griddot", img, ModuleArt.PixelsPerUnit);
    }
}
