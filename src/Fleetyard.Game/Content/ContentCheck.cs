namespace Fleetyard.Game.Content;

/// <summary>
/// The validation behind <c>fleetyard check-content</c>: everything the game checks in its content when it starts,
/// run on one folder, with every problem found (file, entry, field) rather than only the first.
/// </summary>
public static class ContentCheck
{
    public static ContentSet Run(string directory) => GameContent.Load(directory);
}
