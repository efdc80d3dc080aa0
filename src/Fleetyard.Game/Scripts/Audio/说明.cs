using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>Help pages: the text holds title and body lines in turn; each entry button shows one pair.</summary>
public class 说明 : Component
{
    public Text? title, _info;
    public TextAsset? ta;
    public string[] info = [];
    public int _n;
    public List<GameObject> ui_b = new();
    public int n = 13;

    protected override void Start()
    {
        info = (ta?.text ?? "").Split('\n');
        // An unpaired last line is dropped: 27 lines make 13 entries.
        _n = info.Length / 2;
        n = ui_b.Count;
        ST();
        Press(0);
    }

    void ST()
    {
        for (int k = 0; k < _n && k < ui_b.Count; k++)
        {
            var label = ui_b[k].GetComponentInChildren<Text>(true);
            if (label is not null) label.text = info[2 * k];
            var click = ui_b[k].GetComponent<说明点击>();
            if (click is not null) { click.id = k; click.mas = this; }
        }
        for (int k = _n; k < n; k++) ui_b[k].SetActive(false);
    }

    public void Press(int id)
    {
        // Empty text splits into one empty line, so Press(0) stops here.
        if (2 * id + 1 >= info.Length) return;
        if (title is not null) title.text = info[2 * id];
        // A body is one line, so a typed backslash and n marks its line breaks.
        if (_info is not null) _info.text = info[2 * id + 1].Replace("\\n", "\n");
    }
}
