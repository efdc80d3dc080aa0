/*
 * Fills one component with every shape of field, instantiates its template and compares the copy
 * with the source. Three outcomes are told apart: values and containers are copied, references
 * into the template's tree are turned to the matching object in the copy, and other references are
 * shared. Fields that do not take part keep what their initialisers gave them.
 */
using System.Numerics;

namespace Fleetyard.Engine.Tests.Core;

/// <summary>The shapes of configuration instantiate copies, each through its own compiled path.</summary>
public class CloneShapesTests
{
    /// <summary>
    /// A plain class marked serializable is copied as a new object, with its inner references
    /// remapped and its lists copied.
    /// </summary>
    [Serializable]
    public sealed class Settings
    {
        public int level;
        public GameObject? target;
        public List<float> steps = new();
        [NonSerialized] public int scratch;
    }

    /// <summary>
    /// Unlike `Settings`, this is copied as a plain value, so `who` goes on pointing at the
    /// template's child.
    /// </summary>
    public struct Pair { public int a; public GameObject? who; }

    public class Shapes : Component
    {
        public Vector2 offset;
        public Pair pair;
        public string label = "";
        public GameObject[] objects = Array.Empty<GameObject>();
        public Component?[] parts = Array.Empty<Component>();
        public List<Vector2> points = new();
        public List<Settings> stages = new();
        public Settings? settings;
        public object? boxed;
        public System.Collections.IList? loose;
        public Action? callback;
        /// <summary>
        /// Private, but copied because of its attribute; `_working` below has none and starts again
        /// from 3.
        /// </summary>
        [SerializeField] int _kept;
        int _working = 3;
        [NonSerialized] public int skipped = 5;
        public readonly List<int> fixedList = new();

        public int kept { get => _kept; set => _kept = value; }
        public int working { get => _working; set => _working = value; }
    }

    /// <summary>
    /// Instantiating through a derived type shows that inherited fields, the private `_kept`
    /// included, are copied along with its own.
    /// </summary>
    public sealed class MoreShapes : Shapes { public GameObject? extra; }

    [Fact]
    public void Every_field_shape_is_copied_remapped_or_shared_as_instantiate_promises()
    {
        new World();
        // Lies outside the template's tree, so references to it must come through unchanged.
        var outside = new GameObject("outside");
        var template = GameObject.CreateTemplate("root");
        var child = new GameObject("child", template.transform);
        var s = template.AddComponent<MoreShapes>();
        var childShapes = child.AddComponent<Shapes>();
        Action shared = () => { };
        // The values set from here on differ from the initialisers, so a field that was not copied
        // can be told from one that was.
        s.offset = new Vector2(1, 2);
        s.pair = new Pair { a = 4, who = child };
        s.label = "x";
        s.objects = new[] { child, outside };
        s.parts = new Component?[] { childShapes, null };
        s.points = new() { new Vector2(3, 4) };
        s.stages = new() { new Settings { level = 2, target = child } };
        s.settings = new Settings { level = 1, target = child, steps = { 0.5f }, scratch = 9 };
        // Declared as `object` and, below, as `IList`: the copy has to go by the type of the value
        // held, not by that of the field.
        s.boxed = new List<GameObject> { child };
        s.loose = new List<int> { 7 };
        s.callback = shared;
        s.kept = 8;
        s.working = 99;
        s.skipped = 6;
        s.fixedList.Add(1);
        s.extra = child;

        var copy = EngineObject.Instantiate(template);
        var c = copy.GetComponent<MoreShapes>()!;
        var cchild = copy.transform.GetChild(0).gameObject;

        Assert.Equal(new Vector2(1, 2), c.offset);
        Assert.Equal(4, c.pair.a);
        Assert.Same(child, c.pair.who); // a struct is copied as it is, its references included
        Assert.Equal("x", c.label);
        // One array shows both rules: the child becomes the copy's child, while the outside object
        // stays the same.
        Assert.Equal(new[] { cchild, outside }, c.objects);
        Assert.NotSame(s.objects, c.objects);
        Assert.Same(cchild.GetComponent<Shapes>(), c.parts[0]);
        Assert.Null(c.parts[1]);
        Assert.Equal(s.points, c.points);
        Assert.NotSame(s.points, c.points);
        Assert.NotSame(s.stages[0], c.stages[0]);
        Assert.Same(cchild, c.stages[0].target);
        Assert.NotSame(s.settings, c.settings);
        Assert.Equal(1, c.settings!.level);
        Assert.Same(cchild, c.settings.target);
        Assert.Equal(new[] { 0.5f }, c.settings.steps);
        Assert.NotSame(s.settings.steps, c.settings.steps);
        // The template holds 9, but the field is not serialized, so the new object has the default
        // 0.
        Assert.Equal(0, c.settings.scratch);
        Assert.Same(cchild, Assert.IsType<List<GameObject>>(c.boxed)[0]);
        Assert.Equal(new[] { 7 }, Assert.IsType<List<int>>(c.loose));
        Assert.NotSame(s.loose, c.loose);
        Assert.Same(shared, c.callback);
        Assert.Equal(8, c.kept);
        // The template's 99, 6 and added list entry stay behind: the unmarked private field, the
        // excluded field and the read-only list are as a new component has them.
        Assert.Equal(3, c.working);
        Assert.Equal(5, c.skipped);
        Assert.Empty(c.fixedList);
        Assert.Same(cchild, c.extra);
    }
}
