/*
 * Feeds small JSON texts to a ContentLoader and inspects the ContentSet that comes out. Load adds
 * the texts to a new loader and then calls Build, which gathers errors in the set instead of
 * throwing. Component types come from the test assembly, and sprites, sounds, pool names and
 * built-in templates from resolvers that know one name apiece. The first tests check that values,
 * references and inheritance land on the templates. Most of the rest pin down how a mistake is
 * reported, by file, line, entry, field and message, since that is what a content author has to
 * work from.
 */
using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Game.Content;

namespace Fleetyard.Game.Tests.Content;

public class ContentLoaderTests
{
    /// <summary>
    /// These objects are shared so that Assert.Same can show the loader hands on the resolver's own
    /// object rather than a copy.
    /// </summary>
    static readonly Sprite Dot = new("dot", new Image(2, 2), 100);
    static readonly AudioClip Beep = AudioClip.Create("beep", 10, 1, 44100);
    static readonly GameObject BuiltIn = MakeBuiltIn();

    static GameObject MakeBuiltIn()
    {
        // Made in code and known to the loader only through the Template resolver, so it is in
        // none of the JSON texts.
        var t = GameObject.CreateTemplate("built-in");
        t.AddComponent<TestPart>().power = 42;
        return t;
    }

    static ContentLoader NewLoader()
    {
        // Any name but the one listed gives null or false, which is how "nope", "boom" and the
        // misspelt pool name reach their errors.
        var resolvers = new ContentResolvers
        {
            Sprite = n => n == "test/dot" ? Dot : null,
            Sound = n => n == "beep" ? Beep : null,
            PoolName = n => n == "质量炮弹",
            Template = n => n == "built-in" ? BuiltIn : null,
        };
        // The assembly that holds TestGun is where component names such as "TestPart" are looked
        // up.
        return new ContentLoader(ComponentTypes.Game(typeof(TestGun).Assembly), resolvers)
        {
            // Names the component a module entry has to carry; an entry without it is refused, as
            // BadFiles shows.
            ModuleComponent = nameof(TestModule),
            ItemComponent = nameof(TestItem),
        };
    }

    /// <summary>
    /// Adds the texts in the order given and builds once at the end, so one file can refer to names
    /// from another. A new loader per call keeps names used in one test from clashing with those of
    /// the next.
    /// </summary>
    static ContentSet Load(params (string file, string json)[] files)
    {
        var l = NewLoader();
        foreach (var (f, j) in files) l.AddText(f, j);
        return l.Build();
    }

    /// <summary>
    /// The item entries leave out itemName on purpose; the loader has to fill it from the entry
    /// name.
    /// </summary>
    const string Items = """
    { "kind": "items", "entries": [
        { "name": "X型合金", "components": { "TestItem": { "levelVal": 1 } } },
        { "name": "Y型合金", "components": { "TestItem": { "levelVal": 2 } } }
    ] }
    """;

    /// <summary>
    /// The entry "gun" takes cd from base-gun, replaces atk and typename, merges "barrel" with the
    /// prototype's child of that name and adds a child "sight". References start with '@' and a
    /// kind. A doubled "@@" stands for a plain '@' at the start of a text.
    /// </summary>
    const string Gun = """
    {
      "kind": "templates",
      "prototypes": [
        { "name": "base-gun", "tag": "MK",
          "components": { "TestGun": { "atk": 5, "cd": 0.5, "typename": "old" }, "TestPart": { "power": 1 } },
          "children": [ { "name": "barrel", "position": [0, 0.25], "components": { "TestPart": { "power": 7 } } } ] }
      ],
      "entries": [
        { "name": "shell", "components": { "TestPart": { "power": 3 } } },
        { "name": "gun", "base": "base-gun", "rotation": 90,
          "components": {
            "TestGun": {
              "atk": 12, "beam": true, "typename": "@pool:质量炮弹", "mode": "Burst", "tint": "#FF800080",
              "muzzle": [0.5, -1], "steps": [1, 2, 3], "names": ["a", "@@literal"],
              "dd": "@template:shell", "part": "@self:TestPart", "childPart": "@child:barrel/TestPart",
              "barrel": "@child:barrel/Transform", "needs": ["@item:X型合金", "@item:X型合金", "@item:Y型合金"],
              "look": "@sprite:test/dot", "sound": "@sound:beep", "self": "@self", "builtIn": "@template:built-in",
              "kind": { "typeName": "弹", "template": "@template:shell", "initialPoolSize": 5 },
              "kinds": [ { "typeName": "a" }, { "typeName": "b", "initialPoolSize": 2 } ],
              "_shown": 9
            }
          },
          "children": [ { "name": "barrel", "components": { "TestPart": { "power": 8 } } },
                        { "name": "sight", "active": false, "scale": [2, 2] } ] }
      ]
    }
    """;

    [Fact]
    public void Every_kind_of_value_and_reference_lands_on_the_template()
    {
        var set = Load(("items.json", Items), ("guns.json", Gun));
        // Checked first, so a failed load shows its errors here instead of a null reference
        // further down.
        Assert.Empty(set.Errors);
        var gun = set.Template("gun")!;
        Assert.True(gun.isTemplate);
        Assert.Equal("MK", gun.tag);
        Assert.Equal(90, gun.transform.localRotation);
        var g = gun.GetComponent<TestGun>()!;
        Assert.Equal(12, g.atk);
        Assert.Equal(0.5f, g.cd); // inherited from the prototype
        Assert.True(g.beam);
        Assert.Equal("质量炮弹", g.typename); // overridden
        Assert.Equal(FireMode.Burst, g.mode);
        // The colour is written as red, green, blue, alpha in hex: FF is 255, 80 is 128, 00 is 0
        // and 80 is 128.
        Assert.Equal(Color.FromBytes(255, 128, 0, 128), g.tint);
        Assert.Equal(new Vector2(0.5f, -1), g.muzzle);
        Assert.Equal(new[] { 1, 2, 3 }, g.steps);
        Assert.Equal(new[] { "a", "@literal" }, g.names);
        Assert.Same(set.Template("shell"), g.dd);
        Assert.Same(gun.GetComponent<TestPart>(), g.part);
        Assert.Equal(1, g.part!.power);
        var barrel = gun.transform.Find("barrel")!;
        Assert.Same(barrel.gameObject.GetComponent<TestPart>(), g.childPart);
        Assert.Equal(8, g.childPart!.power); // child merged by name: the entry's value wins
        Assert.Equal(new Vector2(0, 0.25f), barrel.localPosition); // ... and keeps the prototype's position
        Assert.Same(barrel, g.barrel);
        // An item named twice stays in the list twice, so a list of needs can express a quantity.
        Assert.Equal(new[] { "X型合金", "X型合金", "Y型合金" }, g.needs.Select(n => n.name));
        Assert.Same(Dot, g.look);
        Assert.Same(Beep, g.sound);
        // The reference names a whole template, but the field holds a TestPart, so the loader
        // picks that component from the object.
        Assert.Same(BuiltIn.GetComponent<TestPart>(), g.builtIn);
        Assert.Same(gun, g.self);
        Assert.Equal("弹", g.kind!.typeName);
        Assert.Same(set.Template("shell"), g.kind.template);
        Assert.Equal(5, g.kind.initialPoolSize);
        // The first element gives no initialPoolSize and keeps the default of 20; the second sets
        // its own 2.
        Assert.Equal(new[] { 20, 2 }, g.kinds.Select(k => k.initialPoolSize));
        // _shown is written under its exact field name, and the property reads it back. BadEntries
        // has the counterpart, _hidden, which the loader does not accept.
        Assert.Equal(9, g.Shown);
        var sight = gun.transform.Find("sight")!.gameObject;
        Assert.False(sight.activeSelf);
        Assert.Equal(new Vector2(2, 2), sight.transform.localScale);
        Assert.Equal(new[] { "X型合金", "Y型合金" }, set.Items.Select(i => i.name));
        Assert.Equal("X型合金", set.Items[0].GetComponent<TestItem>()!.itemName); // store key filled from the name
    }

    [Fact]
    public void An_instantiated_copy_points_at_its_own_parts_and_shares_outside_templates()
    {
        // The first half of the check is that the template loads cleanly; only then does the copy
        // mean anything.
        var set = Load(("items.json", Items), ("guns.json", Gun));
        Assert.Empty(set.Errors);
        // A world is made before the first live copy; loading the templates did not need one.
        _ = new World();
        var copy = EngineObject.Instantiate(set.Template("gun")!);
        var g = copy.GetComponent<TestGun>()!;
        Assert.False(copy.isTemplate);
        // References within the template's own tree have to move to the copy. If they did not,
        // each gun built from it would act on the template's barrel.
        Assert.Same(copy.transform.Find("barrel")!.gameObject.GetComponent<TestPart>(), g.childPart);
        Assert.Same(copy.GetComponent<TestPart>(), g.part);
        Assert.Same(copy, g.self);
        // References that lead out of the tree stay as they are, so copies share one shell
        // template and the item templates.
        Assert.Same(set.Template("shell"), g.dd);
        Assert.Same(set.Template("X型合金"), g.needs[0]);
    }

    [Fact]
    public void A_component_set_to_null_is_dropped_from_the_prototype()
    {
        // Leaving TestPart out would inherit it, while null removes it. The empty object for
        // TestGun still adds the component, with its defaults.
        var set = Load(("t.json", """
        { "kind": "templates",
          "prototypes": [ { "name": "p", "components": { "TestGun": {}, "TestPart": { "power": 2 } } } ],
          "entries": [ { "name": "bare", "base": "p", "components": { "TestPart": null } } ] }
        """));
        Assert.Empty(set.Errors);
        Assert.Null(set.Template("bare")!.GetComponent<TestPart>());
        Assert.NotNull(set.Template("bare")!.GetComponent<TestGun>());
    }

    /// <summary>
    /// Each row holds the components of an entry "e", a part of the expected field path and a part
    /// of the message. Values are not converted: "12" is no integer, 1 is no boolean, and 1.5 and
    /// 3000000000 are refused for an int, the latter because it exceeds 2147483647. Array elements
    /// are named by index, so the "x" in [1, "x"] is steps[1]. References fail in two ways, by an
    /// unknown name and by a known object of the wrong type.
    /// </summary>
    public static TheoryData<string, string, string> BadEntries => new()
    {
        { """{ "TestGhost": {} }""", "component TestGhost", "unknown component type \"TestGhost\"" },
        { """{ "TestGun": { "akt": 1 } }""", "field akt", "TestGun has no field \"akt\" (did you mean \"atk\"?)" },
        { """{ "TestGun": { "_hidden": 1 } }""", "field _hidden", "has no field" },
        { """{ "TestGun": { "atk": "12" } }""", "field atk", "expected an integer, got \"12\"" },
        { """{ "TestGun": { "atk": 1.5 } }""", "field atk", "1.5 is not a whole number" },
        { """{ "TestGun": { "atk": 3000000000 } }""", "field atk", "out of range" },
        { """{ "TestGun": { "cd": true } }""", "field cd", "expected a number" },
        { """{ "TestGun": { "beam": 1 } }""", "field beam", "expected true or false" },
        { """{ "TestGun": { "typename": 5 } }""", "field typename", "expected a string" },
        { """{ "TestGun": { "mode": "Laser" } }""", "field mode", "\"Laser\" is not a FireMode (expected Single, Burst, Beam)" },
        { """{ "TestGun": { "tint": "#12345" } }""", "field tint", "expected a colour" },
        { """{ "TestGun": { "tint": "#GG0000" } }""", "field tint", "expected a colour" },
        { """{ "TestGun": { "muzzle": [1] } }""", "field muzzle", "expected a vector [x, y]" },
        { """{ "TestGun": { "steps": [1, "x"] } }""", "field steps[1]", "expected an integer" },
        { """{ "TestGun": { "steps": 4 } }""", "field steps", "expected an array of Int32" },
        { """{ "TestGun": { "dd": "@template:nothing" } }""", "field dd", "unknown template \"nothing\"" },
        { """{ "TestGun": { "dd": "shell" } }""", "field dd", "expected a reference" },
        { """{ "TestGun": { "needs": ["@item:shell"] } }""", "field needs[0]", "\"shell\" is not an item" },
        { """{ "TestGun": { "needs": ["@item:Z型合金"] } }""", "field needs[0]", "unknown item \"Z型合金\"" },
        { """{ "TestGun": { "look": "@sprite:nope" } }""", "field look", "unknown sprite \"nope\"" },
        { """{ "TestGun": { "look": "@template:shell" } }""", "field look", "is an object, the field wants Sprite" },
        { """{ "TestGun": { "sound": "@sound:boom" } }""", "field sound", "unknown sound \"boom\"" },
        { """{ "TestGun": { "typename": "@pool:质量炮蛋" } }""", "field typename", "no pooled bullet or effect is called \"质量炮蛋\"" },
        { """{ "TestGun": { "atk": "@pool:质量炮弹" } }""", "field atk", "is a pool name (text), the field wants Int32" },
        { """{ "TestGun": { "look": "@sound:beep" } }""", "field look", "@sound:beep is a AudioClip, the field wants Sprite" },
        { """{ "TestGun": { "part": "@self:TestPart" } }""", "field part", "the object \"e\" has no TestPart" },
        { """{ "TestGun": { "part": "@child:gone/TestPart" } }""", "field part", "entry has no child \"gone\"" },
        { """{ "TestGun": { "part": "@child:TestPart" } }""", "field part", "must be \"@child:path/Type\"" },
        { """{ "TestGun": { "part": "@self:TestGun" } }""", "field part", "is a TestGun, the field wants TestPart" },
        { """{ "TestGun": { "dd": "@planet:x" } }""", "field dd", "unknown reference kind \"@planet\"" },
        { """{ "TestGun": { "kind": { "size": 1 } } }""", "field kind, field size", "PoolKind has no field \"size\"" },
        { """{ "TestGun": { "atk": null } }""", "field atk", "expected an integer, got null" },
        { """{ "TestGun": 3 }""", "component TestGun", "must be an object of field values" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_value_is_reported_with_file_entry_and_field(string components, string field, string message)
    {
        var set = Load(("items.json", Items), ("t.json", "{ \"kind\": \"templates\", \"entries\": [ { \"name\": \"shell\" },\n  { \"name\": \"e\", \"components\":\n    " + components + " } ] }"));
        // Single also demands that one mistake gives one error, with no further ones following
        // from it.
        var e = Assert.Single(set.Errors);
        Assert.Equal("t.json", e.File);
        Assert.Equal("e", e.Entry);
        Assert.Contains(field, e.Field);
        Assert.Contains(message, e.Message);
        Assert.Equal(3, e.Line);
        // The text form is checked as well, because it is what a person reads.
        Assert.StartsWith("t.json, line 3: entry \"e\", ", e.ToString());
    }

    /// <summary>
    /// Each row holds a whole file, then the expected entry, field and message. An empty entry
    /// means the fault belongs to the file itself, and an entry without a name is called by its
    /// index, "#0". Prototypes p and q name each other as base and must be reported as a loop
    /// rather than followed without end. Module ids have to match their position: id 2 as the
    /// second module is refused because it stands at position 1.
    /// </summary>
    public static TheoryData<string, string, string, string> BadFiles => new()
    {
        { """{ "kind": "templates", "entries": [ { "name": "a" }, ] """, "", "", "not valid JSON" },
        { """[]""", "", "", "one JSON object" },
        { """{ "kind": "ships", "entries": [] }""", "", "kind", "must be \"templates\", \"items\" or \"modules\"" },
        { """{ "kind": "templates" }""", "", "entries", "missing" },
        { """{ "kind": "templates", "entries": [], "extra": 1 }""", "", "extra", "unknown key at the top" },
        { """{ "kind": "templates", "entries": [ { "components": {} } ] }""", "#0", "name", "missing or empty" },
        { """{ "kind": "templates", "entries": [ { "name": "a", "colour": 1 } ] }""", "a", "colour", "unknown entry key" },
        { """{ "kind": "templates", "entries": [ { "name": "a", "base": "nope" } ] }""", "a", "base", "unknown prototype \"nope\"" },
        { """{ "kind": "templates", "prototypes": [ { "name": "p", "base": "q" }, { "name": "q", "base": "p" } ], "entries": [ { "name": "a", "base": "p" } ] }""", "a", "base", "loop" },
        { """{ "kind": "templates", "entries": [ { "name": "a" }, { "name": "a" } ] }""", "a", "name", "already used" },
        { """{ "kind": "templates", "entries": [ { "name": "a", "components": { "TestPart": {}, "TestPart": {} } } ] }""", "", "", "not valid JSON" },
        { """{ "kind": "templates", "entries": [ { "name": "a", "children": [ { "name": "c" }, { "name": "c" } ] } ] }""", "a", "child c", "two children" },
        { """{ "kind": "templates", "entries": [ { "name": "a", "components": { "Transform": {} } } ] }""", "a", "components", "use position, rotation and scale" },
        { """{ "kind": "modules", "entries": [ { "name": "核心", "id": 0, "components": { "TestModule": {} } }, { "name": "炮", "id": 2, "components": { "TestModule": {} } } ] }""", "炮", "id", "stands at position 1" },
        { """{ "kind": "modules", "entries": [ { "name": "核心", "components": { "TestModule": {} } } ] }""", "核心", "id", "needs its integer id" },
        { """{ "kind": "modules", "entries": [ { "name": "核心", "id": 0 } ] }""", "核心", "components", "needs a TestModule component" },
        { """{ "kind": "modules", "entries": [ { "name": "核心", "id": 0, "components": { "TestModule": { "_name": "别名" } } } ] }""", "核心", "field _name", "must equal the entry name" },
        { """{ "kind": "items", "entries": [ { "name": "燃料", "id": 3, "components": { "TestItem": {} } } ] }""", "燃料", "id", "only module entries" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_or_entry_is_refused_with_a_clear_place(string json, string entry, string field, string message)
    {
        var set = Load(("bad.json", json));
        // Picked by message, because a broken file may give other errors too. The next line lists
        // what was found when the expected one is missing.
        var e = set.Errors.FirstOrDefault(x => x.Message.Contains(message));
        Assert.True(e is not null, "errors were: " + string.Join(" | ", set.Errors));
        Assert.Equal("bad.json", e!.File);
        Assert.Equal(entry, e.Entry);
        Assert.Contains(field, e.Field);
    }

    [Fact]
    public void Names_are_unique_across_files_and_every_error_of_a_file_is_reported()
    {
        // a.json is added first and owns the name "x", so the second use is charged to b.json and
        // the message points back to a.json. The entry "y" has two bad fields, and the first must
        // not hide the second.
        var set = Load(
            ("a.json", """{ "kind": "templates", "entries": [ { "name": "x" } ] }"""),
            ("b.json", """{ "kind": "templates", "entries": [ { "name": "x" }, { "name": "y", "components": { "TestGun": { "atk": "a", "cd": "b" } } } ] }"""));
        Assert.Contains(set.Errors, e => e is { File: "b.json", Entry: "x" } && e.Message.Contains("a.json"));
        Assert.Contains(set.Errors, e => e.Field.EndsWith("field atk"));
        Assert.Contains(set.Errors, e => e.Field.EndsWith("field cd"));
        // Build itself did not throw; the exception comes when the caller asks for it, and it
        // carries the duplicate name plus the two bad fields, three errors in one message.
        var ex = Assert.Throws<ContentException>(set.ThrowIfErrors);
        Assert.Contains("3 content error(s)", ex.Message);
        Assert.Contains("b.json, line 1: entry \"y\", component TestGun, field cd", ex.Message);
    }

    [Fact]
    public void An_error_points_at_the_line_where_the_value_is_written_even_when_inherited()
    {
        var set = Load(("items.json", Items), ("lines.json", """
        {
          "kind": "templates",
          "prototypes": [
            { "name": "p",
              "components": { "TestGun": { "cd": "slow" } } }
          ],
          "entries": [
            { "name": "a", "base": "p",
              "components": {
                "TestGun": {
                  "steps": [1,
                            "two"]
                }
              },
              "children": [
                { "name": "c",
                  "components": { "TestPart": { "power": false } } }
              ]
            },
            { "name": "b", "pool": [5] }
          ]
        }
        """));
        // Single fails on zero or several matches, so each lookup also proves that the mistake was
        // reported once.
        string Where(string entry, string field) =>
            set.Errors.Single(e => e.Entry == entry && e.Field.EndsWith(field)).ToString();
        // The error is charged to entry "a", which inherits the value, but the line is that of the
        // prototype, where the text has to be changed.
        Assert.StartsWith("lines.json, line 5: entry \"a\", component TestGun, field cd", Where("a", "field cd")); // from the prototype
        Assert.StartsWith("lines.json, line 12: entry \"a\", component TestGun, field steps[1]", Where("a", "steps[1]"));
        Assert.StartsWith("lines.json, line 17: entry \"a\", child c, component TestPart, field power", Where("a", "field power"));
        // A pool needs two numbers, the initial size and the step it expands by, so [5] is
        // refused.
        Assert.StartsWith("lines.json, line 20: entry \"b\", pool: must be [initial, expand]", Where("b", "pool"));
    }

    [Fact]
    public void Pooled_entries_are_listed_with_their_sizes_and_a_pool_reference_must_name_one()
    {
        // "spark" has a pool and "flash" does not, so naming "flash" fails although a template of
        // that name exists. The test's resolver knows neither, which means "spark" is recognised
        // from the loaded entries themselves.
        var set = Load(("t.json", """
        { "kind": "templates", "entries": [
          { "name": "spark", "pool": [40, 20] },
          { "name": "flash" },
          { "name": "gun", "components": { "TestGun": { "typename": "@pool:spark" } } },
          { "name": "bad", "components": { "TestGun": { "typename": "@pool:flash" } } }
        ] }
        """));
        var p = Assert.Single(set.Pools);
        Assert.Equal(("spark", 40, 20), (p.Name, p.Initial, p.Expand));
        Assert.Same(set.Template("spark"), p.Template);
        Assert.Equal("spark", set.Template("gun")!.GetComponent<TestGun>()!.typename);
        // The bad reference leaves the good entries usable: the pool and the gun were still built.
        var e = Assert.Single(set.Errors);
        Assert.Equal("bad", e.Entry);
        Assert.Contains("not pooled", e.Message);
    }

    [Fact]
    public void Modules_come_out_in_id_order_with_their_store_key()
    {
        // The first module leaves _name out and gets the entry name; the second writes it and must
        // then match the entry name exactly.
        var set = Load(("m.json", """
        { "kind": "modules", "entries": [
          { "name": "核心", "id": 0, "components": { "TestModule": { "hp": 100 } } },
          { "name": "质量炮", "id": 1, "components": { "TestModule": { "_name": "质量炮" } } }
        ] }
        """));
        Assert.Empty(set.Errors);
        // The position in the list equals the id, which is what layouts rely on when they name a
        // module by number.
        Assert.Equal(new[] { "核心", "质量炮" }, set.Modules.Select(m => m.GetComponent<TestModule>()!._name));
        Assert.Equal(100, set.Modules[0].GetComponent<TestModule>()!.hp);
    }

    [Fact]
    public void A_missing_content_folder_is_an_error_not_a_crash()
    {
        // The new Guid makes it practically certain that no such folder exists on the machine
        // running the test.
        var set = GameContent.Load(Path.Combine(Path.GetTempPath(), "fleetyard-no-such-folder-" + Guid.NewGuid()));
        // The failure comes back inside the set, so the caller can show it like any other content
        // error.
        Assert.False(set.Ok);
        Assert.Contains("does not exist", set.Errors[0].Message);
    }
}
