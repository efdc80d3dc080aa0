using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>Pages of text from a record holder, one at a time, with previous and next buttons and a page counter; opening starts at the first.</summary>
public class 翻页 : Component
{
    /// <summary>The pages (<c>TA</c>) and the widget that shows the current one (<c>target</c>).</summary>
    public 档案载体? data;
    /// <summary>Shows the current page's name.</summary>
    public Text? heading;
    public Text? pageLabel;
    public GameObject? prev, next;
    /// <summary>Shown on the last page only (the button that ends the reading).</summary>
    public GameObject? last;
    public int page;

    public int pageCount => data?.TA.Length ?? 0;

    protected override void OnEnable() => Show(0);

    public void Next() => Show(page + 1);
    public void Prev() => Show(page - 1);

    public void Show(int index)
    {
        int n = pageCount;
        page = n == 0 ? 0 : Math.Clamp(index, 0, n - 1);
        if (data?.target is { } t) t.text = n == 0 ? "" : data.TA[page].text;
        if (heading is not null) heading.text = n == 0 ? "" : data!.TA[page].name;
        if (pageLabel is not null) pageLabel.text = string.Create(CultureInfo.InvariantCulture, $"{page + 1} / {Math.Max(1, n)}");
        prev?.SetActive(page > 0);
        next?.SetActive(page < n - 1);
        last?.SetActive(page >= n - 1);
    }
}
