using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Scenes;

/// <summary>
/// The title's sign-in: the login interface (local profiles to choose from, a field to create one) and the gate that
/// holds the start content and the first-run switch until an account is known.
/// </summary>
public static class SignInPanel
{
    public const string Title = "选择指挥官档案", CreateLabel = "创建并登录", SwitchLabel = "切换档案";
    public const string ExistingHeading = "已有档案", NewHeading = "新建档案", Placeholder = "输入指挥官名称";
    public const string NoProfile = "还没有档案。\n在右侧输入名称，创建你的第一份指挥官档案。";
    public const string Footnote = "档案只保存在这台电脑上，用来区分不同的指挥官；游戏进度保存在存档中。";
    public const int Rows = 4;

    /// <summary>
    /// The login interface and the sign-in component. <paramref name="content"/> (the start buttons and the gate of the
    /// first-run switch) shows from the start only when this run already passed the check; otherwise the sign-in
    /// reveals it once an account is known.
    /// </summary>
    public static 平台登录 Build(Transform ui, Action quit, params GameObject[] content)
    {
        var target = Widgets.TitledPanel(ui, "平台登录", Title).At(0.5f, 0f, 0, 40, 1240, 450);
        target.raycastTarget = true;
        var t = target.transform;
        // The start buttons wait behind the sign-in, so the way out is here too.
        Widgets.Button(t, TitleScene.QuitLabel, quit, ButtonStyle.Ghost, Theme.SmallSize).At(1f, 1f, -26, -14, 180, 52);

        var login = new GameObject("平台登录 组件").AddComponent<平台登录>();
        var st = login.gameObject.AddComponent<HideAndShow>();
        st.items1 = content;
        st.items2 = content;
        login.target = target.gameObject;
        login.st = st;

        Heading(t, ExistingHeading, 48);
        var chooser = target.gameObject.AddComponent<ProfileChooser>();
        chooser.login = login;
        var rows = new GameObject[Rows];
        var names = new Text[Rows];
        for (int i = 0; i < Rows; i++)
        {
            var b = Widgets.Button(t, "", style: ButtonStyle.Primary, textSize: Theme.BodySize).At(0f, 1f, 48, -150 - i * 70, 520, 60);
            b.gameObject.name = "档案 " + (i + 1);
            b.onClick.AddPersistentListener<int>(chooser.Choose, i);
            rows[i] = b.gameObject;
            names[i] = b.GetComponentInChildren<Text>()!;
        }
        var none = Widgets.Label(t, NoProfile, Theme.BodySize - 4, TextAnchor.UpperLeft, Theme.textDim).At(0f, 1f, 48, -150, 520, 200);
        none.lineSpacing = 1.3f;
        none.gameObject.name = "NoProfile";

        var divider = Widgets.Image(t, "Divider", Theme.white, Theme.edgeDim).At(0.5f, 1f, 0, -110, 2, 290);
        divider.raycastTarget = false;

        Heading(t, NewHeading, 660);
        var field = Widgets.InputField(t, Placeholder, "档案名称").At(0f, 1f, 660, -150, 532, 76);
        field.characterLimit = ProfileChooser.MaxName;
        var create = Widgets.Button(t, CreateLabel, chooser.Create, ButtonStyle.Accent).At(0f, 1f, 660, -250, 532, 84);
        create.gameObject.name = CreateLabel;
        var message = Widgets.Label(t, "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.warning).At(0f, 1f, 660, -346, 532, 40);
        message.gameObject.name = "档案提示";

        var foot = Widgets.Label(t, Footnote, Theme.SmallSize - 4, TextAnchor.MiddleCenter, Theme.textDim).At(0.5f, 0f, 0, 18, 1160, 34);
        foot.gameObject.name = "Footnote";

        chooser.rows = rows;
        chooser.names = names;
        chooser.none = none.gameObject;
        chooser.field = field;
        chooser.message = message;

        target.gameObject.SetActive(false);
        bool passed = GameSDKManager.Instance.hasCheckedCompliance;
        foreach (var c in content) c.SetActive(passed);
        return login;
    }

    /// <summary>The signed-in profile in the title's corner, with the button that signs out.</summary>
    public static void Badge(Transform content, 平台登录 login)
    {
        var box = Widgets.Panel(content, "AccountBadge").At(0f, 0f, 32, 24, 620, 76);
        var name = Widgets.Label(box.transform, "", Theme.SmallSize, TextAnchor.MiddleLeft, Theme.text).At(0f, 0.5f, 24, 0, 380, 44);
        name.gameObject.name = "当前档案";
        Configured.Add<AccountBadge>(name.gameObject, b => b.text = name);
        Widgets.Button(box.transform, SwitchLabel, login.Logout, ButtonStyle.Ghost, Theme.SmallSize).At(1f, 0.5f, -14, 0, 180, 56);
    }

    static void Heading(Transform t, string text, float x)
    {
        var h = Widgets.Label(t, text, Theme.BodySize, TextAnchor.MiddleLeft, Theme.accent).At(0f, 1f, x, -84, 520, 44);
        h.fontStyle = FontStyle.Bold;
    }
}
