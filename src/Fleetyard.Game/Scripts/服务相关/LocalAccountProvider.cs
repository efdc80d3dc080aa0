using System.Text.Encodings.Web;
using System.Text.Json;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// Desktop accounts: a local profile name chosen or created at sign-in, remembered in its own file in the data
/// folder (never in the save). The play-time policy answers every compliance check with one code, 500 by default.
/// </summary>
public sealed class LocalAccountProvider(string file) : IAccountService
{
    public const int Passed = 500;
    public int policyCode = Passed;
    /// <summary>The profile the next sign-in uses (the login screen sets it from its name field).</summary>
    public string pendingName = "指挥官";
    Action<int, string>? _callback;
    // Names stay readable in the file.
    static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, TypeInfoResolver = GameJson.Default };

    internal sealed class Stored
    {
        public string current { get; set; } = "";
        public List<string> profiles { get; set; } = new();
    }

    public void Initialise(AccountOptions options, IReadOnlyList<ComplianceOptions> compliance) { }
    public void RegisterComplianceCallback(Action<int, string> callback) => _callback = callback;

    public IReadOnlyList<string> Profiles => Read().profiles;

    public Task<Account?> CurrentAccount()
    {
        var s = Read();
        return Task.FromResult(s.current.Length == 0 ? null : new Account("local:" + s.current, s.current));
    }

    public Task<Account> Login(IReadOnlyList<string> scopes)
    {
        var name = pendingName.Trim();
        if (name.Length == 0) return Task.FromException<Account>(new AccountException("empty profile name"));
        var s = Read();
        if (!s.profiles.Contains(name)) s.profiles.Add(name);
        s.current = name;
        Write(s);
        return Task.FromResult(new Account("local:" + name, name));
    }

    public void StartCompliance(string unionId) => _callback?.Invoke(policyCode, "local play-time policy");

    public void Logout()
    {
        var s = Read();
        s.current = "";
        Write(s);
    }

    public void ExitCompliance() { }

    Stored Read()
    {
        try { return File.Exists(file) ? JsonSerializer.Deserialize(File.ReadAllText(file), GameJson.Default.Stored) ?? new Stored() : new Stored(); }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warn($"account file {Path.GetFileName(file)} cannot be read ({e.Message}); signed out");
            return new Stored();
        }
    }

    void Write(Stored s)
    {
        try
        {
            var tmp = file + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(s, Options));
            File.Move(tmp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"account file {Path.GetFileName(file)} cannot be written: {e.Message}");
        }
    }
}
