/*
 * Builds a research tree from the scene hierarchy, draws its links with one line and keeps each
 * node's state in the save. Awake runs Load2 to build the TreeMK nodes, SetLine to trace them and
 * Load to open and colour them. After that Check turns a mouse press into clickedObject and an
 * info panel, and 研究 spends the cost on that object, then runs Load again so that newly opened
 * children appear.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The research tree: module types as nodes under the module that leads to them; a node opens once its parent is
/// researched and is researched for one fragment and 2000 currency, which opens its own children.
/// </summary>
public class 研究树 : Component
{
    public TreeMK RMK = new();
    public int k;
    public GameObject? Info;
    public GameObject? button;
    public Text[] txs = Array.Empty<Text>();
    public 货币显示[] wb = Array.Empty<货币显示>();
    public GameObject? clickedObject;
    public GameObject? sfx;
    public LineRenderer? lr;
    public int id;
    public AudioClip? AC;
    public AudioSource? aud;

    /// <summary>
    /// Reused for each click query and cleared before it.
    /// </summary>
    readonly List<Collider2D> _hits = new();

    protected override void Awake()
    {
        aud ??= GetComponent<AudioSource>();
        lr ??= GetComponent<LineRenderer>();
        if (lr is not null)
        {
            lr.positionCount = 0;
            lr.SetPosition(0, transform.position);
            id = 0;
        }
        if (transform.childCount == 0) return;
        RMK.root = transform.GetChild(0);
        Load2(RMK);
        SetLine(RMK);
        Load(RMK);
    }

    /// <summary>
    /// Copies the children of rt.root into rt.child, depth first. The counter k runs across the
    /// whole recursion; once it reaches MaxNodes no deeper level is entered, though the remaining
    /// siblings are still added.
    /// </summary>
    public void Load2(TreeMK rt)
    {
        if (rt.root is null) return;
        for (int i = 0; i < rt.root.childCount; i++)
        {
            k++;
            var c = new TreeMK { root = rt.root.GetChild(i) };
            rt.child.Add(c);
            if (c.root.childCount > 0 && k < ResearchRules.MaxNodes) Load2(c);
        }
    }

    /// <summary>
    /// One line has to draw a branching tree, so the path returns to the parent after each child. A
    /// root with leaves A and B gives root, A, root, B, root: points 0 to 4, two more for each
    /// link. The shared id carries the next index through the recursion.
    /// </summary>
    public void SetLine(TreeMK rt)
    {
        if (lr is null || rt.root is null) return;
        foreach (var c in rt.child)
        {
            if (c.root is null) continue;
            lr.SetPosition(++id, c.root.position);
            SetLine(c);
            lr.SetPosition(++id, rt.root.position);
        }
    }

    /// <summary>
    /// An object without a node component counts as locked, so its children are not opened through
    /// it.
    /// </summary>
    static string State(TreeMK n) => n.root?.GetComponent<研究节点>() is { } r ? DM.LoadData(r.Key) : ResearchRules.Locked;

    static void Paint(TreeMK n, string state)
    {
        if (n.root?.GetComponent<研究节点>()?.sr is { } sr) sr.color = ResearchRules.Colour(state);
    }

    /// <summary>
    /// Brings saved states and colours in line from this node down. A researched node marks its
    /// unresearched children available before the recursion reaches them, so they read the new
    /// state on their own turn. Running it again changes nothing, because researched children are
    /// skipped.
    /// </summary>
    public void Load(TreeMK node)
    {
        var state = State(node);
        if (state == ResearchRules.Researched)
        {
            Paint(node, state);
            foreach (var c in node.child)
            {
                if (State(c) == ResearchRules.Researched || c.root?.GetComponent<研究节点>() is not { } r) continue;
                DM.SaveData(r.Key, ResearchRules.Available);
                Paint(c, ResearchRules.Available);
            }
        }
        // Any value other than locked or researched is painted as available.
        if (state == ResearchRules.Locked) Paint(node, state);
        else if (state != ResearchRules.Researched) Paint(node, ResearchRules.Available);
        foreach (var c in node.child) Load(c);
    }

    protected override void Update() => Check();

    public void Check()
    {
        // A press over the interface is ignored, so using the panel's button does not also pick a
        // node behind it.
        if (!Input.GetMouseButtonDown(0) || EventSystem.IsPointerOverUI()) return;
        Log.Info("dj");
        var cam = Camera.main;
        if (cam is null) return;
        _hits.Clear();
        // Radius 0 tests just the point under the pointer.
        Physics2D.OverlapCircleNonAlloc(cam.ScreenToWorldPoint(Input.mousePosition), 0f, _hits);
        foreach (var h in _hits)
        {
            // Colliders without a node component are passed over; the first one that has it wins.
            if (h.GetComponent<研究节点>() is null) continue;
            clickedObject = h.gameObject;
            OnObjectClicked(h.gameObject);
            return;
        }
    }

    public void OnObjectClicked(GameObject obj)
    {
        Log.Info("Handling click event for: " + obj.name);
        var node = obj.GetComponent<研究节点>();
        var mk = node?.mk;
        if (Info is null || mk is null) return;
        Info.SetActive(true);
        if (Info.GetComponent<GetData>() is { } g)
        {
            if (g._Image.Length > 0) g._Image[0].sprite = node!.sr?.sprite;
            string[] t =
            [
                mk._name, mk.info, "耐久:" + mk.hp.ToString(CultureInfo.InvariantCulture), "防御:" + mk.def.ToString(CultureInfo.InvariantCulture),
                "攻击:" + mk.atk.ToString(CultureInfo.InvariantCulture), "硬度:" + mk.硬度.ToString(CultureInfo.InvariantCulture),
                "供能:" + mk.provide.ToString(CultureInfo.InvariantCulture) + "/" + mk.neghao.ToString(CultureInfo.InvariantCulture),
                "护盾:" + mk.hd.ToString(CultureInfo.InvariantCulture),
            ];
            // Fills as many labels as both arrays have, so a panel with fewer labels shows the
            // first entries.
            for (int i = 0; i < t.Length && i < g._Text.Length; i++) g._Text[i].text = t[i];
        }
        // The button appears for an available node, not for a locked or a researched one.
        button?.SetActive(DM.LoadData(node!.Key) == ResearchRules.Available);
    }

    public void 研究()
    {
        var node = clickedObject?.GetComponent<研究节点>();
        // The saved state is checked again here, so a second press after success finds "1" and
        // pays nothing.
        if (node is null || DM.LoadData(node.Key) != ResearchRules.Available) return;
        int fragments = ItemCounts.Get(SaveKeys.Items.Fragment), coins = ItemCounts.Get(SaveKeys.Items.Currency);
        if (fragments >= ResearchRules.TreeFragments && coins >= ResearchRules.TreeCurrency)
        {
            // Both payments and the new state go in one transaction so that they stay together.
            DM.Transaction(() =>
            {
                DM.SaveData(SaveKeys.Items.Fragment, (fragments - ResearchRules.TreeFragments).ToString(CultureInfo.InvariantCulture));
                DM.SaveData(SaveKeys.Items.Currency, (coins - ResearchRules.TreeCurrency).ToString(CultureInfo.InvariantCulture));
                DM.SaveData(node.Key, ResearchRules.Researched);
            });
            foreach (var w in wb) w?.up();
            PlayStudy();
            if (sfx is not null) Instantiate(sfx, clickedObject!.transform.position, 0f);
            if (node.mk is not null) node.mk.old = Color.white;
            button?.SetActive(false);
            // The node now reads as researched, so this pass makes its children available and
            // recolours the tree.
            Load(RMK);
        }
        else StartCoroutine(Refuse(txs));
    }

    /// <summary>
    /// Flashes the texts red three times, 0.1 seconds normal and 0.1 seconds red, about 0.6 seconds
    /// in all. It ends on white whatever colour they had before.
    /// </summary>
    public static IEnumerator Refuse(IReadOnlyList<Text> texts)
    {
        for (int i = 0; i < 3; i++)
        {
            yield return new WaitForSeconds(0.1f);
            foreach (var t in texts) if (t is not null) t.color = new Color(1, 0, 0, 1);
            yield return new WaitForSeconds(0.1f);
            foreach (var t in texts) if (t is not null) t.color = Color.white;
        }
    }

    public void PlayStudy()
    {
        if (AC is null) return;
        AudioSource.PlayClipAtPoint(AC, transform.position);
        aud?.PlayOneShot(AC);
    }
}
