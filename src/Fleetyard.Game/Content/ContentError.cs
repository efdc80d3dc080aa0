namespace Fleetyard.Game.Content;

/// <summary>One problem found while loading content: where it is (file, line, entry, field) and what is wrong.</summary>
public sealed record ContentError(string File, string Entry, string Field, string Message, int Line = 0)
{
    public override string ToString()
    {
        var where = Line > 0 ? $"{File}, line {Line}" : File;
        if (Entry.Length > 0) where += $": entry \"{Entry}\"";
        if (Field.Length > 0) where += $", {Field}";
        return $"{where}: {Message}";
    }
}

/// <summary>Content failed validation; carries every problem found, not only the first.</summary>
public sealed class ContentException(IReadOnlyList<ContentError> errors)
    : Exception(Describe(errors))
{
    public IReadOnlyList<ContentError> Errors { get; } = errors;

    static string Describe(IReadOnlyList<ContentError> errors)
    {
        const int shown = 20;
        var lines = errors.Take(shown).Select(e => e.ToString());
        var more = errors.Count > shown ? $"\n... and {errors.Count - shown} more" : "";
        return $"{errors.Count} content error(s):\n" + string.Join("\n", lines) + more;
    }
}
