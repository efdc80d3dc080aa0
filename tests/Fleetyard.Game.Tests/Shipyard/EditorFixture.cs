/*
 * Assembles the editor grid, its info and details panels and a placement square by hand, without
 * loading the editor scene, on a catalogue with simple numbers. The constructor makes the world
 * first, then the library, then the grid that refers to it. A test saves a layout under DB and the
 * slot number, calls Load, edits through grid, and runs Frame before counting squares or modules.
 * The in-memory store lasts until Dispose.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game.Tests.Shipyard;

/// <summary>
/// The editor's components on a small catalogue of the test's own: 0 core, 1 reactor (supply 5), 2 engine (thrust 3),
/// 3 armour, 4 and 5 two function modules, 6 an enemy-only gun, 7 a third function module. Weights are chosen so sums stay easy to read.
/// </summary>
public sealed class EditorFixture : IDisposable
{
    /// <summary>
    /// Each constant is the module's position in the catalogue below and its id in layout strings,
    /// so all three must keep the same order.
    /// </summary>
    public const int Core = 0, Reactor = 1, Engine = 2, Armour = 3, FunctionA = 4, FunctionB = 5, EnemyGun = 6, FunctionC = 7;

    readonly KeyValueStore.StoreScope _store = KeyValueStore.UseInMemory();
    public readonly CreatLibrary lib;
    public readonly MKLibrary grid;
    public readonly BoatInfoShow info;
    public readonly ShowCur details;
    public readonly GameObject square;

    public EditorFixture(bool withGrid = true, Action<GameObject[]>? tune = null)
    {
        new World();
        Log.Quiet = true;
        Log.ClearRecent();
        var catalogue = new[]
        {
            Module("核心", weight: 1, provide: 0, neghao: 0),
            Module("反应堆", weight: 1, provide: 5, neghao: 0),
            Module("引擎", weight: 1, tuili: 3, neghao: 1, lx: 1),
            Module("装甲", weight: 1, neghao: 0, lx: 3),
            Module("技能甲", weight: 0, neghao: 0, lx: 4, skill: true),
            Module("技能乙", weight: 0, neghao: 0, lx: 4, skill: true),
            Module("敌炮", weight: 1, neghao: 0, lx: 2, enemy: true),
            Module("技能丙", weight: 0, neghao: 0, lx: 4, skill: true),
        };
        // Changes to the templates have to happen here, before the library takes the array.
        tune?.Invoke(catalogue);
        lib = new GameObject("mkDatas").AddComponent<CreatLibrary>();
        lib.enabled = false;
        lib.mk = catalogue;

        // The name comes from CFZ itself, so the panel stays findable for the squares if that name
        // changes.
        var panel = new GameObject(CFZ.DetailsPanelName);
        details = panel.AddComponent<ShowCur>();
        details.mkData = lib.gameObject;

        square = GameObject.CreateTemplate("CFZ");
        square.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        square.AddComponent<CFZ>();

        var go = new GameObject("grid");
        // The object stays inactive while its references are filled in, so its components do not
        // start until mkDatas, bk and the texts are set.
        go.SetActive(false);
        grid = go.AddComponent<MKLibrary>();
        grid.mkDatas = lib.gameObject;
        grid.bk = square;
        info = go.AddComponent<BoatInfoShow>();
        // Fills every public Text field by reflection, so a label added to BoatInfoShow later gets
        // an object without a change here.
        foreach (var f in typeof(BoatInfoShow).GetFields().Where(f => f.FieldType == typeof(Text)))
            f.SetValue(info, new GameObject(f.Name).AddComponent<Text>());
        info.hp!.text = "Hp:0"; info.def!.text = "Def:0"; info.atk!.text = "Atk:0";
        go.SetActive(true);
        if (!withGrid) return;
    }

    /// <summary>
    /// Defaults give a plain block of weight 1; hp is fixed at 10, and only skill modules receive a
    /// Skill component.
    /// </summary>
    public static GameObject Module(string name, int weight = 1, int tuili = 0, int provide = 0, int neghao = 0, int lx = 0, bool skill = false, bool enemy = false)
    {
        var t = GameObject.CreateTemplate(name);
        t.tag = MKLibrary.GridTag;
        t.AddComponent<SpriteRenderer>();
        t.AddComponent<BoxCollider2D>().size = new Vector2(0.5f, 0.5f);
        var m = t.AddComponent<MK_Base>();
        m._name = name;
        m.weight = weight;
        m.tuili = tuili;
        m.provide = provide;
        m.neghao = neghao;
        m.id_lx = lx;
        m.ai_enemy = enemy;
        m.hp = 10;
        if (skill) t.AddComponent<Skill>();
        return t;
    }

    /// <summary>Loads slot n into the grid as the slot loader does, then lets the frame end (destroyed copies go).</summary>
    public void Load(int slot = 0)
    {
        // FirstLoad takes no argument, so both the key and the slot number must be set before it.
        grid.path = "DB" + slot;
        grid.oid = slot;
        grid.FirstLoad();
        Frame();
    }

    public static void Frame() => World.Current.RunFrames(1);

    /// <summary>
    /// Keeps duplicates: a free spot beside two modules appears twice, so compare as a set when
    /// only the places matter.
    /// </summary>
    public Vector2[] Squares() => World.Current.FindObjectsOfType<CFZ>().Select(c => c.transform.position).ToArray();

    /// <summary>
    /// Counts only modules tied to this grid, leaving out any other module object in the world.
    /// </summary>
    public int ModulesShown => World.Current.FindObjectsOfType<MK_Base>().Count(m => m.bj && m.mkl == grid);

    public void Dispose() => _store.Dispose();
}
