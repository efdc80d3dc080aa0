namespace Fleetyard.Game;

/// <summary>A named text packaged with the game (a story page, a help page, a table); copies of a holder share it.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name = name;
    public string text = text;

    public override string ToString() => text;
}
