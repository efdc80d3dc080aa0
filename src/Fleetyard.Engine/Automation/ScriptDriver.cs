using System.Globalization;
using System.Numerics;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.Storage;
using Fleetyard.Engine.UI;

namespace Fleetyard.Engine.Automation;

/// <summary>
/// Plays a script like a player, one frame at a time: the host calls <see cref="Step"/> before every tick, the driver
/// moves the manual pointer, presses keys and types, and checks expectations between frames. Coordinates are the
/// 1920×1080 reference frame (x from the left, y from the top). A failed expectation prints what was expected and what
/// was there, and the run ends with exit code 1; the end of the script (or quit) ends it with 0.
/// <para>Commands (S = seconds):
/// <c>wait S</c>; <c>click TEXT</c> (a visible text, else an object of that name; waits up to 10 s for it to appear
/// and for any cover over it to go); <c>click-at X Y</c>;
/// <c>drag X1 Y1 X2 Y2 [S=0.3]</c>; <c>touch X Y</c> (a one-finger tap); <c>pinch CX CY FROM TO [S=0.5]</c> (two
/// fingers side by side around CX CY, their distance going from FROM to TO: apart zooms in, together out);
/// <c>key NAME</c>; <c>type TEXT</c>; <c>wheel NOTCHES</c>; <c>screenshot FILE</c>; <c>expect-text TEXT</c>;
/// <c>expect-no-text TEXT</c>; <c>expect-scene NAME</c>; <c>expect-key KEY VALUE [text|int|float]</c>;
/// <c>expect-picture FILE</c>; <c>wait-until TEXT [S=10]</c> and <c>wait-scene NAME [S=10]</c> (fail when S pass
/// first); <c>wait-file FILE [S=10]</c>; <c>quit</c>.
/// Fingers also carry the mouse with the first of them, as a touch device does.</para>
/// </summary>
public sealed class ScriptDriver
{
    /// <summary>Reads a save key of one kind for expect-key, as text ("None" when absent).</summary>
    public static Func<string, ValueKind, string>? KeyReader { get; set; }

    /// <summary>A key of the current store as <c>store list</c> writes it; floats in their shortest round-trip form.</summary>
    public static string ReadStoreKey(string key, ValueKind kind)
    {
        var store = KeyValueStore.Current;
        return kind switch
        {
            ValueKind.Int => store.TryGetInt(key, out var i) ? i.ToString(CultureInfo.InvariantCulture) : "None",
            ValueKind.Float => store.TryGetFloat(key, out var f) ? f.ToString("R", CultureInfo.InvariantCulture) : "None",
            _ => store.TryGetText(key, out var t) ? t : "None",
        };
    }

    /// <summary>How long wait-until and wait-scene wait when the script gives no limit.</summary>
    public const float DefaultWaitLimit = 10f;

    public const int Passed = 0, Failed = 1;

    readonly List<ScriptCommand> _commands;
    readonly string _name;
    readonly ManualInput _input;
    int _next;
    IEnumerator<bool>? _current;
    ScriptCommand? _running;
    int? _result;

    /// <summary>The window's screenshot (null headless: screenshots are skipped with a log line).</summary>
    public Action<string>? takeScreenshot;
    public TextWriter output = Console.Out;
    public TextWriter errors = Console.Error;
    /// <summary>Seconds a click holds the button (one frame by default).</summary>
    public int holdFrames = 1;

    public ScriptDriver(List<ScriptCommand> commands, string name, ManualInput input)
    {
        _commands = commands; _name = name; _input = input;
    }

    public static ScriptDriver FromFile(string path, ManualInput input)
        => new(ScriptParser.Parse(File.ReadAllText(path), Path.GetFileName(path)), Path.GetFileName(path), input);

    public bool finished => _result is not null;
    public int? result => _result;
    public string? failure { get; private set; }

    /// <summary>Advances the script by one frame; returns the exit code once it has ended.</summary>
    public int? Step(float dt)
    {
        if (_result is not null) return _result;
        for (int guard = 0; guard < 1000; guard++)
        {
            if (_current is null)
            {
                if (_next >= _commands.Count) return _result = Passed;
                _running = _commands[_next++];
                try { _current = Run(_running).GetEnumerator(); }
                catch (ScriptFailure f) { return Fail(f.Message); }
            }
            bool more;
            try { more = _current.MoveNext(); }
            catch (ScriptFailure f) { return Fail(f.Message); }
            catch (Exception e) { return Fail($"{e.GetType().Name}: {e.Message}"); }
            if (_result is not null) return _result;
            if (more) return null; // wait for the next frame
            _current = null;
        }
        return null;
    }

    int Fail(string message)
    {
        failure = $"{_name}:{_running?.line}: {_running?.name} failed: {message}";
        errors.WriteLine(failure);
        _input.ReleaseAll();
        return (_result = Failed).Value;
    }

    sealed class ScriptFailure(string message) : Exception(message);

    IEnumerable<bool> Run(ScriptCommand c)
    {
        var a = c.args;
        switch (c.name)
        {
            case "wait":
            {
                float until = Time.unscaledTime + ScriptParser.Num(a[0]);
                while (Time.unscaledTime + 1e-5f < until) yield return true;
                break;
            }
            case "click":
            {
                // Waits while the text is missing or covered (a curtain fading, a panel popping in): a click there
                // would fall on the cover and do nothing.
                float start = Time.unscaledTime;
                Vector2? p;
                string? why;
                while ((p = LocateClickable(a[0], out why)) is null)
                {
                    if (Time.unscaledTime - start >= DefaultWaitLimit) throw new ScriptFailure($"{why} (waited {Seconds(DefaultWaitLimit)} s)");
                    yield return true;
                }
                foreach (var f in Click(p.Value)) yield return f;
                break;
            }
            case "click-at":
                foreach (var f in Click(Canvas.ReferenceToScreen(new Vector2(ScriptParser.Num(a[0]), ScriptParser.Num(a[1]))))) yield return f;
                break;
            case "drag":
            {
                var p1 = Canvas.ReferenceToScreen(new Vector2(ScriptParser.Num(a[0]), ScriptParser.Num(a[1])));
                var p2 = Canvas.ReferenceToScreen(new Vector2(ScriptParser.Num(a[2]), ScriptParser.Num(a[3])));
                float seconds = a.Length > 4 ? ScriptParser.Num(a[4]) : 0.3f;
                _input.MoveTo(p1); yield return true;
                _input.SetButton(0, true); yield return true;
                float start = Time.unscaledTime;
                while (Time.unscaledTime - start < seconds)
                {
                    float t = seconds <= 0 ? 1 : Math.Clamp((Time.unscaledTime - start) / seconds, 0, 1);
                    _input.MoveTo(Vector2.Lerp(p1, p2, t));
                    yield return true;
                }
                _input.MoveTo(p2); yield return true;
                _input.SetButton(0, false); yield return true;
                break;
            }
            case "touch":
            {
                _input.synthesizeMouse = true;
                _input.SetTouch(FirstFinger, Ref(a[0], a[1]));
                for (int i = 0; i < holdFrames; i++) yield return true;
                _input.ReleaseTouch(FirstFinger); yield return true;
                break;
            }
            case "pinch":
            {
                float cx = ScriptParser.Num(a[0]), cy = ScriptParser.Num(a[1]), from = ScriptParser.Num(a[2]), to = ScriptParser.Num(a[3]);
                float seconds = a.Length > 4 ? ScriptParser.Num(a[4]) : 0.5f;
                _input.synthesizeMouse = true;
                SetPinch(cx, cy, from); yield return true;
                float start = Time.unscaledTime;
                while (Time.unscaledTime - start < seconds)
                {
                    SetPinch(cx, cy, from + (to - from) * Math.Clamp((Time.unscaledTime - start) / seconds, 0, 1));
                    yield return true;
                }
                SetPinch(cx, cy, to); yield return true;
                _input.ReleaseTouch(FirstFinger); _input.ReleaseTouch(SecondFinger); yield return true;
                break;
            }
            case "key":
            {
                KeyNames.TryParse(a[0], out var k);
                _input.SetKey(k, true); yield return true;
                _input.SetKey(k, false); yield return true;
                break;
            }
            case "type":
                _input.Type(a[0]); yield return true;
                break;
            case "wheel":
                _input.Wheel(ScriptParser.Num(a[0])); yield return true;
                break;
            case "screenshot":
                if (takeScreenshot is null) { output.WriteLine($"screenshot {a[0]} skipped: no window in the headless host"); break; }
                takeScreenshot(a[0]);
                yield return true; // drawn and saved at the end of this frame
                yield return true;
                break;
            case "expect-text":
            {
                if (!AnyVisibleTextContains(a[0])) throw new ScriptFailure($"expected a visible text containing \"{a[0]}\"; visible texts: {VisibleTexts()}");
                break;
            }
            case "expect-no-text":
            {
                if (AnyVisibleTextContains(a[0])) throw new ScriptFailure($"expected no visible text containing \"{a[0]}\"; visible texts: {VisibleTexts()}");
                break;
            }
            case "wait-until":
            {
                float limit = a.Length > 1 ? ScriptParser.Num(a[1]) : DefaultWaitLimit, start = Time.unscaledTime;
                while (!AnyVisibleTextContains(a[0]))
                {
                    if (Time.unscaledTime - start >= limit)
                        throw new ScriptFailure($"no visible text containing \"{a[0]}\" within {Seconds(limit)} s; visible texts: {VisibleTexts()}");
                    yield return true;
                }
                break;
            }
            case "wait-scene":
            {
                float limit = a.Length > 1 ? ScriptParser.Num(a[1]) : DefaultWaitLimit, start = Time.unscaledTime;
                while (SceneManager.GetActiveScene().name != a[0])
                {
                    if (Time.unscaledTime - start >= limit)
                        throw new ScriptFailure($"scene \"{a[0]}\" did not open within {Seconds(limit)} s; the active scene is \"{SceneManager.GetActiveScene().name}\"");
                    yield return true;
                }
                yield return true; // one frame for the new scene's objects to start and lay out
                break;
            }
            case "wait-file":
            {
                // Files the game writes a few frames on (pictures, exports): frames, not seconds, are what they need.
                float limit = a.Length > 1 ? ScriptParser.Num(a[1]) : DefaultWaitLimit, start = Time.unscaledTime;
                while (!File.Exists(a[0]))
                {
                    if (Time.unscaledTime - start >= limit)
                        throw new ScriptFailure($"file \"{a[0]}\" was not written within {Seconds(limit)} s");
                    yield return true;
                }
                break;
            }
            case "expect-scene":
            {
                var s = SceneManager.GetActiveScene().name;
                if (s != a[0]) throw new ScriptFailure($"expected scene \"{a[0]}\", the active scene is \"{s}\"");
                break;
            }
            case "expect-key":
            {
                var reader = KeyReader ?? throw new ScriptFailure("no save store is connected to read keys");
                var kind = a.Length > 2 ? ScriptParser.KindOf(a[2])!.Value : ValueKind.Text;
                var v = reader(a[0], kind);
                if (!SameValue(kind, v, a[1]))
                    throw new ScriptFailure($"expected {KindWord(kind)}key \"{a[0]}\" = \"{a[1]}\", it is \"{v}\"");
                break;
            }
            case "expect-picture":
            {
                var why = PictureCheck.WhyBlank(a[0]);
                if (why is not null) throw new ScriptFailure(why);
                break;
            }
            case "quit":
                _result = Passed;
                yield break;
        }
    }

    const int FirstFinger = 0, SecondFinger = 1;

    static string Seconds(float s) => s.ToString(CultureInfo.InvariantCulture);

    static string KindWord(ValueKind k) => k switch { ValueKind.Int => "int ", ValueKind.Float => "float ", _ => "" };

    // Floats are compared to a few parts per million: "0.1" in a script matches the float the game stored.
    static bool SameValue(ValueKind kind, string actual, string expected)
    {
        if (actual == expected) return true;
        if (kind != ValueKind.Float) return false;
        if (!float.TryParse(actual, NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var y)) return false;
        return MathF.Abs(x - y) <= 1e-5f * MathF.Max(1f, MathF.Abs(y));
    }

    static Vector2 Ref(string x, string y) => Canvas.ReferenceToScreen(new Vector2(ScriptParser.Num(x), ScriptParser.Num(y)));

    void SetPinch(float cx, float cy, float distance)
    {
        _input.SetTouch(FirstFinger, Canvas.ReferenceToScreen(new Vector2(cx - distance / 2, cy)));
        _input.SetTouch(SecondFinger, Canvas.ReferenceToScreen(new Vector2(cx + distance / 2, cy)));
    }

    IEnumerable<bool> Click(Vector2 p)
    {
        _input.MoveTo(p); yield return true;
        _input.SetButton(0, true);
        for (int i = 0; i < holdFrames; i++) yield return true;
        _input.SetButton(0, false); yield return true;
    }

    /// <summary>
    /// Where a click on <paramref name="what"/> lands on it: a visible text equal to it (the top-most) that no other
    /// widget covers, else an active object of that name; null with the reason otherwise.
    /// </summary>
    public static Vector2? LocateClickable(string what, out string? why)
    {
        why = null;
        Vector2? found = null;
        Text? text = null;
        foreach (ref readonly var it in UITree.Build())
            if (it.graphic is Text t && t.text.Trim() == what && Visible(it))
            {
                found = Canvas.CanvasToScreen(Vector2.Transform(it.rect.center, it.toCanvas));
                text = t;
            }
        if (found is { } at)
        {
            var hit = UITree.Raycast(at);
            if (hit is null || IsSelfOrAncestor(hit.transform, text!.transform)) return at;
            why = $"the text \"{what}\" is covered by \"{hit.gameObject.name}\"";
            return null;
        }
        var p = Locate(what);
        if (p is null) why = $"no visible widget with the text \"{what}\" and no object of that name; visible texts: {VisibleTexts()}";
        // A widget found by its name waits for a cover to go as a text does: a curtain still fading over it takes the click.
        else if (GameObject.Find(what) is { } go && go.GetComponent<RectTransform>() is not null
                 && UITree.Raycast(p.Value) is { } hit && !IsSelfOrAncestor(hit.transform, go.transform) && !IsSelfOrAncestor(go.transform, hit.transform))
        {
            why = $"\"{what}\" is covered by \"{hit.gameObject.name}\"";
            return null;
        }
        return p;
    }

    static bool IsSelfOrAncestor(Transform candidate, Transform of)
    {
        for (var t = of; t is not null; t = t.parent)
            if (t == candidate) return true;
        return false;
    }

    /// <summary>Where to click for a name: a visible text equal to it (the top-most), else an active object of that name.</summary>
    public static Vector2? Locate(string what)
    {
        Vector2? found = null;
        foreach (ref readonly var it in UITree.Build())
            if (it.graphic is Text t && t.text.Trim() == what && Visible(it))
                found = Canvas.CanvasToScreen(Vector2.Transform(it.rect.center, it.toCanvas));
        if (found is not null) return found;
        var go = GameObject.Find(what);
        if (go is null) return null;
        if (go.GetComponent<RectTransform>() is { } rt) return rt.screenCenter;
        var cam = Camera.main;
        return cam is null ? null : cam.WorldToScreenPoint(go.transform.position);
    }

    static bool Visible(in UITree.Item it) => it.alpha > 0 && it.graphic.color.a > 0 && it.graphic.enabled;

    static bool AnyVisibleTextContains(string s)
    {
        foreach (ref readonly var it in UITree.Build())
            if (it.graphic is Text t && Visible(it) && t.text.Contains(s, StringComparison.Ordinal)) return true;
        return false;
    }

    static string VisibleTexts()
    {
        var list = new List<string>();
        foreach (ref readonly var it in UITree.Build())
            if (it.graphic is Text t && Visible(it) && t.text.Length > 0) list.Add($"\"{t.text.Replace("\n", "\\n")}\"");
        return list.Count == 0 ? "(none)" : string.Join(", ", list.Take(40));
    }
}

/// <summary>Tells a screenshot that shows something from a blank one.</summary>
public static class PictureCheck
{
    /// <summary>Null when the PNG shows content (many colours, not one flat fill); otherwise why not.</summary>
    public static string? WhyBlank(string path)
    {
        if (!File.Exists(path)) return $"picture \"{path}\" does not exist";
        Image img;
        try { img = Png.Load(path); }
        catch (Exception e) { return $"picture \"{path}\" does not decode: {e.Message}"; }
        var counts = new Dictionary<int, int>();
        var px = img.pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            int k = (px[i] >> 3) << 10 | (px[i + 1] >> 3) << 5 | (px[i + 2] >> 3);
            counts[k] = counts.GetValueOrDefault(k) + 1;
        }
        int total = img.width * img.height, top = counts.Values.Max();
        if (counts.Count < 16) return $"picture \"{path}\" has only {counts.Count} colours";
        if (top > total * 0.98) return $"picture \"{path}\" is {top * 100L / total}% one colour";
        return null;
    }
}
