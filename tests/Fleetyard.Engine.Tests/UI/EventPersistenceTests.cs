/*
 * Checks that persistent listeners on a template's button are carried over by Instantiate and call
 * the component on the copy, while a runtime listener stays behind, and that a lambda is refused
 * as a persistent listener.
 */
using Fleetyard.Engine.UI;

namespace Fleetyard.Engine.Tests.UI;

public sealed class ClickCounter : Component
{
    public int clicks;
    /// <summary>
    /// Starts at -1, so even Pick(0) would leave a visible change.
    /// </summary>
    public int last = -1;
    public void Count() => clicks++;
    public void Pick(int i) => last = i;
}

public class EventPersistenceTests
{
    [Fact]
    public void Persistent_click_targets_follow_the_instantiated_copy()
    {
        using var kit = new UITestKit();
        var canvas = Widgets.Canvas();
        var template = GameObject.CreateTemplate("Card");
        template.AddComponent<RectTransform>();
        var counter = template.AddComponent<ClickCounter>();
        var button = Widgets.Button(template.transform, "选").At(0.5f, 0.5f, 0, 0, 300, 100);
        button.onClick.AddPersistentListener(counter.Count);
        button.onClick.AddPersistentListener(counter.Pick, 4);
        button.onClick.AddListener(() => throw new Xunit.Sdk.XunitException("runtime listeners must not be copied"));

        var copy = EngineObject.Instantiate(template, canvas.transform);
        kit.Frame();
        kit.ClickRef(960, 540);
        var mine = copy.GetComponent<ClickCounter>()!;
        Assert.Equal(1, mine.clicks);
        Assert.Equal(4, mine.last);
        // Zero here shows that the copied listener was pointed at the copy's own counter, not left
        // on the template's.
        Assert.Equal(0, counter.clicks);
    }

    [Fact]
    public void A_lambda_cannot_be_persistent()
    {
        var e = new UIEvent();
        Assert.Throws<ArgumentException>(() => e.AddPersistentListener(() => { }));
    }
}
