using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// The login interface's profile list: the local profiles known on this computer, one button each, and a name field
/// that creates a new one. Either way the choice becomes the provider's pending name and the login runs.
/// </summary>
public class ProfileChooser : Component
{
    public const int MaxName = 12;
    public const string EmptyName = "请输入档案名称", LongName = "档案名称最多 12 个字";

    public 平台登录? login;
    /// <summary>One button per shown profile; each has a Text child that shows the name.</summary>
    public GameObject[] rows = Array.Empty<GameObject>();
    public Text[] names = Array.Empty<Text>();
    /// <summary>Shown when there is no profile yet.</summary>
    public GameObject? none;
    public InputField? field;
    public Text? message;

    readonly List<string> _shown = new();

    static LocalAccountProvider? Local => GameSDKManager.Instance.service as LocalAccountProvider;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        _shown.Clear();
        if (Local is { } local)
        {
            var all = local.Profiles;
            // The newest first: the profile made last is the one most likely wanted again.
            for (int i = all.Count - 1; i >= 0 && _shown.Count < rows.Length; i--) _shown.Add(all[i]);
        }
        for (int i = 0; i < rows.Length; i++)
        {
            bool used = i < _shown.Count;
            rows[i].SetActive(used);
            if (used && i < names.Length) names[i].text = _shown[i];
        }
        none?.SetActive(_shown.Count == 0);
        if (message is not null) message.text = "";
    }

    /// <summary>A profile button.</summary>
    public void Choose(int i)
    {
        if (i < 0 || i >= _shown.Count) return;
        SignIn(_shown[i]);
    }

    /// <summary>The create button: a new name (or one that exists, which simply signs in).</summary>
    public void Create()
    {
        var name = (field?.text ?? "").Trim();
        if (Validate(name) is { } problem)
        {
            if (message is not null) message.text = problem;
            return;
        }
        SignIn(name);
    }

    /// <summary>Why a profile name cannot be used, or null.</summary>
    public static string? Validate(string name) =>
        name.Length == 0 ? EmptyName : name.Length > MaxName ? LongName : null;

    void SignIn(string name)
    {
        if (Local is { } local) local.pendingName = name;
        login?.OnLoginButtonClick();
    }
}
