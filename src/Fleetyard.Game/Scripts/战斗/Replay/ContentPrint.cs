using System.Security.Cryptography;
using Fleetyard.Game.Content;

namespace Fleetyard.Game;

/// <summary>A short fingerprint of the installed content files: a replay plays only on the content it was fought on.</summary>
public static class ContentPrint
{
    static string? _print;

    public static string Current => _print ??= Of(GameContent.Directory);

    public static string Of(string directory)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(directory))
            foreach (var f in Directory.GetFiles(directory, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal))
            {
                sha.AppendData(System.Text.Encoding.UTF8.GetBytes(Path.GetFileName(f) + "\n"));
                sha.AppendData(File.ReadAllBytes(f));
            }
        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant()[..16];
    }
}
