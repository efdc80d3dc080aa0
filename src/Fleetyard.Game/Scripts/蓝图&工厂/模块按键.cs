using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The module palette: one button per module the player owns (every module when "模块全解锁" is set), grouped by
/// category, ten to a page. A button's object name is its module index.
/// </summary>
public sealed class 模块按键 : Component
{
    public const int PageSize = 10;

    /// <summary>Button template: carries an <see cref="MKC"/> and an image.</summary>
    public GameObject? UI_B;
    public Transform? _p;
    public GameObject? 图标;
    public CreatLibrary? cl;
    public GameObject[] mk = Array.Empty<GameObject>();
    public List<GameObject> s1 = new(), s2 = new(), s3 = new(), s4 = new(), s5 = new();
    public List<GameObject> old_mk = new();
    public int _id;
    public int s_id;
    public int cur_id;
    public int 页码;
    public string path = SaveKeys.Settings.UnlockAllModules;
    /// <summary>Where the ten buttons of a page sit (canvas units, inside <see cref="_p"/>); screen configuration.</summary>
    public System.Numerics.Vector2[] slots = Array.Empty<System.Numerics.Vector2>();
    /// <summary>Page label ("1/3"), optional.</summary>
    public Text? pageLabel;

    protected override void Awake()
    {
        页码 = 0;
        if (cl is not null) mk = cl.mk;
        old_mk.Clear();
        bool all = DM.LoadData(path) != DM.None;
        for (_id = 0; _id < mk.Length; _id++)
        {
            var t = mk[_id];
            var m = t.Alive() ? t.GetComponent<MK_Base>() : null;
            if (m is null) continue;
            if (!all && (_id == 0 || m.ai_enemy || !Owned(m._name))) continue;
            if (UI_B is null) continue;
            var b = Instantiate(UI_B, _p);
            b.name = _id.ToString(CultureInfo.InvariantCulture);
            var c = b.GetComponent<MKC>();
            var img = c?.th ?? b.GetComponent<UIImage>();
            if (img is not null) img.sprite = t.GetComponent<SpriteRenderer>()?.sprite;
            if (c is not null)
            {
                c.cub = 图标;
                c.SetLabel(m._name);
            }
            var list = List(m.id_lx);
            b.SetActive(false);
            list?.Add(b);
        }
        s_id = 0;
        cur_id = 0;
        Show(0);
    }

    /// <summary>True when the player's count of the module reads as 1 or more.</summary>
    static bool Owned(string name)
    {
        var v = DM.LoadData(name);
        if (v == DM.None || v == "0") return false;
        // A count that does not read as a number is not a module the player can be shown as owning.
        return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0;
    }

    List<GameObject>? List(int lx) => lx switch { 0 => s1, 1 => s2, 2 => s3, 3 => s4, 4 => s5, _ => null };

    List<GameObject> Category(int n) => n switch { 0 => s1, 1 => s2, 2 => s3, 3 => s4, _ => s5 };

    public int Leng(int n) => Category(n).Count;

    public void Show(int n)
    {
        if (n != s_id) 页码 = 0;
        cur_id = n;
        foreach (var b in old_mk) if (b.Alive()) b.SetActive(false);
        old_mk.Clear();
        var list = Category(n);
        for (int i = 0; i < PageSize && 页码 * PageSize + i < list.Count; i++)
        {
            var b = list[页码 * PageSize + i];
            if (i < slots.Length && b.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = slots[i];
            b.SetActive(true);
            old_mk.Add(b);
        }
        s_id = n;
        if (pageLabel is not null)
        {
            int pages = Math.Max(1, (list.Count + PageSize - 1) / PageSize);
            pageLabel.text = (页码 + 1).ToString(CultureInfo.InvariantCulture) + "/" + pages.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Next()
    {
        if (页码 * PageSize + PageSize < Leng(cur_id)) 页码 += 1;
        Show(cur_id);
    }

    public void Last()
    {
        页码 = Math.Max(页码 - 1, 0);
        Show(cur_id);
    }

    /// <summary>Shows button <paramref name="old"/> of category <paramref name="n"/> (0–4; other categories do nothing).</summary>
    public void Setting(int old, int n)
    {
        if (n < 0 || n > 4) return;
        var list = Category(n);
        if (old >= 0 && old < list.Count) list[old].SetActive(true);
    }

    // Tab buttons of the screen: one method per category, so each binds without an argument.
    public void Show0() => Show(0);
    public void Show1() => Show(1);
    public void Show2() => Show(2);
    public void Show3() => Show(3);
    public void Show4() => Show(4);
}
