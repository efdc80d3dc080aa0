using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Art;

/// <summary>The picture of a headless run: one transparent pixel under the name the painted sprite would have.</summary>
static class Blank
{
    static readonly Image Pixel = new(1, 1);

    public static Sprite Named(string name) => new(name, Pixel);
}
