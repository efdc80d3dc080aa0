/*
 * Lets tests find buttons and texts in the current world, press them and step its frames; each
 * lookup asks World.Current afresh, so a test has to create a world first.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Tests.SceneFlow;

/// <summary>Drives a scene the way a player would: finds what is shown by its text and presses it.</summary>
public static class SceneDriver
{
    /// <summary>The visible button whose label reads <paramref name="label"/>.</summary>
    public static Button? VisibleButton(string label)
    {
        // The label must match a whole text among the button's children, and with several matches
        // the first one found wins.
        foreach (var b in World.Current.FindObjectsOfType<Button>())
            foreach (var t in b.gameObject.GetComponentsInChildren<Text>())
                if (t.text == label) return b;
        return null;
    }

    public static void Press(string label)
    {
        // The failure message lists the non-empty texts found, which helps tell a wrong label from
        // a wrong scene.
        var b = VisibleButton(label) ?? throw new Xunit.Sdk.XunitException($"no visible button \"{label}\"; visible: {string.Join(", ", VisibleTexts())}");
        b.Press();
    }

    public static IEnumerable<string> VisibleTexts() => World.Current.FindObjectsOfType<Text>().Select(t => t.text).Where(t => t.Length > 0);

    /// <summary>
    /// Matches any part of a text, case-sensitively, where VisibleButton wants the whole label.
    /// </summary>
    public static bool Shows(string text) => World.Current.FindObjectsOfType<Text>().Any(t => t.text.Contains(text, StringComparison.Ordinal));

    public static Text VisibleText(string objectName) =>
        World.Current.FindObjectsOfType<Text>().FirstOrDefault(t => t.gameObject.name == objectName)
        ?? throw new Xunit.Sdk.XunitException($"no visible text object \"{objectName}\"");

    public static string ActiveScene => SceneManager.GetActiveScene().name;

    public static void Frames(int n = 1) => World.Current.RunFrames(n);
}
