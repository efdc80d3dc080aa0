/*
 * Reads a named text from the content directory into a TextAsset named after the file without its
 * extension. Line ends become \n, trailing ones are dropped, and an IOException is logged, not
 * thrown.
 */
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Scenes;

/// <summary>Texts packaged under Content/Texts: story lines, help and announcement pages.</summary>
public static class GameTexts
{
    public static TextAsset Load(string file)
    {
        var path = Path.Combine(GameContent.Directory, file);
        string text;
        try { text = File.ReadAllText(path).Replace("\r\n", "\n").TrimEnd('\n'); }
        catch (IOException e)
        {
            Fleetyard.Engine.Log.Error($"cannot read {file}: {e.Message}");
            text = "";
        }
        return new TextAsset(Path.GetFileNameWithoutExtension(file), text);
    }
}
