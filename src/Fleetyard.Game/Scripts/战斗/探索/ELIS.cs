using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The skill bar: the two skills of the player's ship that took the bar last. A press starts the skill module's
/// ability for its active time; the button stays dim and its overlay drains until the cooldown is over.
/// </summary>
public class ELIS : Component
{
    [NonSerialized] public List<Skill> skil = new();
    public Button[] but = Array.Empty<Button>();
    public UIImage[] lq = Array.Empty<UIImage>();
    /// <summary>Picture slots: 3 and 5 the skill icons; 2t + 3 shows <see cref="All"/> once skill t is gone.</summary>
    public UIImage[] sth = Array.Empty<UIImage>();
    public Sprite? All;
    public Text? owner_text;
    [NonSerialized] public Boat2? owner;

    readonly float[] _started = { -1f, -1f };

    protected override void Start()
    {
        foreach (var l in lq) if (l is not null) l.fillAmount = 0f;
        Refresh();
    }

    /// <summary>A player ship with skills takes the bar.</summary>
    public void Take(Boat2 ship)
    {
        owner = ship;
        skil.Clear();
        for (int i = 0; i < ship.skills.Count && i < 2; i++) skil.Add(ship.skills[i]);
        for (int i = 0; i < _started.Length; i++) _started[i] = -1f;
        Refresh();
    }

    /// <summary>The ship that holds the bar is gone: the bar empties.</summary>
    public void Release(Boat2 ship)
    {
        if (owner != ship) return;
        for (int i = 0; i < skil.Count; i++) DE(i);
        owner = null;
        skil.Clear();
        Refresh();
    }

    public void UseSkill(int n)
    {
        if (n < 0 || n >= skil.Count || !skil[n].Alive() || !skil[n].canUse) return;
        var s = skil[n];
        s.StartSkill(1);
        s.RECD();
        _started[n] = Time.time;
        if (n < but.Length && but[n] is { } b)
        {
            b.interactable = false;
            if (b.targetGraphic is { } im) im.color = new Color(1, 1, 1, 100 / 255f);
        }
    }

    public void DE(int t)
    {
        if (t < but.Length && but[t] is { } b) b.interactable = false;
        int slot = 2 * t + 3;
        if (slot < sth.Length && sth[slot] is { } pic && All is not null) pic.sprite = All;
    }

    protected override void Update()
    {
        for (int n = 0; n < _started.Length; n++)
        {
            if (_started[n] < 0f || n >= skil.Count) continue;
            float cdTime = skil[n].cd;
            float left = 1f - (Time.time - _started[n]) / cdTime;
            if (n < lq.Length && lq[n] is { } o) o.fillAmount = Math.Clamp(left, 0f, 1f);
            if (Time.time - _started[n] >= cdTime)
            {
                _started[n] = -1f;
                if (n < but.Length && but[n] is { } b)
                {
                    b.interactable = true;
                    if (b.targetGraphic is { } im) im.color = Color.white;
                }
            }
        }
    }

    void Refresh()
    {
        for (int i = 0; i < but.Length; i++)
        {
            bool has = i < skil.Count;
            if (but[i] is { } b)
            {
                b.gameObject.SetActive(has);
                b.interactable = has;
                if (b.targetGraphic is { } im) im.color = Color.white;
            }
            int slot = 2 * i + 3;
            if (has && slot < sth.Length && sth[slot] is { } pic) pic.sprite = skil[i].lcon;
            if (i < lq.Length && lq[i] is { } o) o.fillAmount = 0f;
        }
        if (owner_text is not null) owner_text.text = owner is null ? "" : "技能 · " + owner.gameObject.name;
    }
}
