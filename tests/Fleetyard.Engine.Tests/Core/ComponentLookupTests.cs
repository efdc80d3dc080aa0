/*
 * Runs the typed component lookups of a GameObject beside a plain walk over its component list and
 * demands the same object from both. Walk gives the reference answer, Kinds pairs each lookup with
 * its type test, and Check compares the two. The test drives one object through 400 random steps,
 * then looks at a template, its copy and a destroyed tree. The constructor has to come first,
 * since it makes the World the objects live in.
 */
using Fleetyard.Engine;
using Fleetyard.Engine.Physics;

namespace Fleetyard.Engine.Tests.Core;

/// <summary>An object remembers its last lookups by type: every answer must still be what a walk over its components gives.</summary>
public class ComponentLookupTests
{
    public ComponentLookupTests() { new World(); Log.Quiet = true; }

    public class Part : Component;
    public class Armour : Part;
    public interface IMarked;
    public sealed class Marked : Component, IMarked;
    public sealed class Other : Component;

    /// <summary>
    /// The first match in list order wins, so a walk for Part may return an Armour added earlier; a
    /// component that no longer exists is passed over.
    /// </summary>
    static Component? Walk(GameObject go, Func<Component, bool> isT)
    {
        foreach (var c in go.components) if (isT(c) && c.exists) return c;
        return null;
    }

    static readonly (string name, Func<GameObject, Component?> lookup, Func<Component, bool> isT)[] Kinds =
    {
        ("Part", go => go.GetComponent<Part>(), c => c is Part),
        ("Armour", go => go.GetComponent<Armour>(), c => c is Armour),
        ("IMarked", go => go.GetComponent<IMarked>() as Component, c => c is IMarked),
        ("Other", go => go.GetComponent<Other>(), c => c is Other),
        ("body", go => go.GetComponent<Rigidbody2D>(), c => c is Rigidbody2D),
    };

    // Each kind twice in a row (the second answer is a remembered one), the kinds in a shuffled order.
    static void Check(GameObject go, string when, Random? rng = null)
    {
        // Without an rng the kinds keep their table order.
        var order = Enumerable.Range(0, Kinds.Length).ToArray();
        rng?.Shuffle(order);
        foreach (int k in order)
            for (int twice = 0; twice < 2; twice++)
                Assert.True(ReferenceEquals(Walk(go, Kinds[k].isT), Kinds[k].lookup(go)), $"{when}: {Kinds[k].name}");
    }

    [Fact]
    public void Lookups_follow_every_change_of_an_objects_components()
    {
        // The fixed seed repeats the same steps, so a step number in a failure message can be
        // reached again.
        var rng = new Random(7);
        var go = new GameObject("mixed");
        var template = GameObject.CreateTemplate("template");
        template.AddComponent<Armour>();
        template.AddComponent<Marked>();
        // A destroy step changes nothing when its lookup finds null. The "first part" may be an
        // Armour, as Armour derives from Part.
        var steps = new (string what, Action act)[]
        {
            ("add part", () => go.AddComponent<Part>()),
            ("add armour", () => go.AddComponent<Armour>()),
            ("add marked", () => go.AddComponent<Marked>()),
            ("add other", () => go.AddComponent<Other>()),
            ("add body", () => go.AddComponent<Rigidbody2D>()),
            ("destroy first part now", () => { if (go.GetComponent<Part>() is { } p) World.Current.DestroyImmediate(p); }),
            ("destroy a body at the end of the frame", () => { if (go.GetComponent<Rigidbody2D>() is { } b) EngineObject.Destroy(b); World.Current.Tick(1 / 60f); }),
            ("destroy armour at the end of the frame", () => { if (go.GetComponent<Armour>() is { } a) EngineObject.Destroy(a); World.Current.Tick(1 / 60f); }),
            ("a frame", () => World.Current.Tick(1 / 60f)),
        };
        for (int i = 0; i < 400; i++)
        {
            var (what, act) = steps[rng.Next(steps.Length)];
            // Two kinds remembered before the change, asked again right after it.
            var a = Kinds[rng.Next(Kinds.Length)]; var b = Kinds[rng.Next(Kinds.Length)];
            // The answers are dropped: the calls only make the object remember two kinds, and b,
            // asked last, is the one checked first after the change.
            a.lookup(go); b.lookup(go);
            act();
            Assert.True(ReferenceEquals(Walk(go, b.isT), b.lookup(go)), $"step {i} ({what}): {b.name} right after");
            Assert.True(ReferenceEquals(Walk(go, a.isT), a.lookup(go)), $"step {i} ({what}): {a.name} right after");
            Check(go, $"step {i} ({what})", rng);
        }

        // A copy answers from its own components; a destroyed tree answers nothing.
        var copy = EngineObject.Instantiate(template);
        Check(template, "template");
        Check(copy, "copy");
        var child = new GameObject("child", copy.transform);
        child.AddComponent<Other>();
        Check(child, "child");
        // Check also passes when both sides are null, so these two lines prove that there was
        // something to find before the destroy.
        Assert.NotNull(copy.GetComponent<Armour>());
        Assert.NotNull(child.GetComponent<Other>());
        EngineObject.Destroy(copy);
        World.Current.Tick(1 / 60f);
        // Destroying the copy takes its child along, so the child's lookup must turn null too.
        Assert.Null(copy.GetComponent<Armour>());
        Assert.Null(child.GetComponent<Other>());
        Check(copy, "destroyed copy");
        Check(child, "destroyed child");
    }
}
