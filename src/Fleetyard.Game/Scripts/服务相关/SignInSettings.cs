using System.Text.Json;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// The build's sign-in settings (Content/Config/signin.json): the client identifier and token handed to the account
/// service, and the answer the desktop's play-time policy gives. A file that is missing or unreadable leaves the
/// defaults, with the reason in the log (never the values).
/// </summary>
public sealed class SignInSettings
{
    public const string File = "Config/signin.json";
    public string clientId { get; set; } = "";
    public string clientToken { get; set; } = "";
    public int policyCode { get; set; } = LocalAccountProvider.Passed;

    public static SignInSettings Load(string contentDirectory)
    {
        var path = Path.Combine(contentDirectory, File);
        try
        {
            return JsonSerializer.Deserialize(System.IO.File.ReadAllText(path), GameJson.Default.SignInSettings) ?? new SignInSettings();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warn($"cannot read {File} ({e.GetType().Name}); signing in without client settings");
            return new SignInSettings();
        }
    }
}
