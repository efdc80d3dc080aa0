using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>On an effect object: plays its sound when shown and goes back to its pool (or away) after <see cref="time"/>.</summary>
public class Death : Component
{
    public float time = 2f;
    public AudioSource? audio;
    public AudioClip? AC;
    public 对象池? dxc;
    public string na = "";
    public bool 自毁;
    public bool first = true;
    /// <summary>The pool that made this instance, if a pool did.</summary>
    [NonSerialized] public 对象池? home;
    Action? _de;

    Action DeCall => _de ??= De;

    protected override void OnEnable()
    {
        // The creation-time enable inside the pool is not a showing: it stays silent.
        if (audio.Alive() && AC is not null && !first) audio!.PlayOneShot(AC);
        if ((自毁 || dxc is null) && !first) Invoke(DeCall, time);
        first = false;
    }

    // A removal scheduled for an earlier showing must not cut a later one short.
    protected override void OnDisable() => CancelInvoke(DeCall);

    public void Re() => Invoke(DeCall, time);

    public void De()
    {
        if (!gameObject.activeSelf) return;
        if (dxc is null)
        {
            // An uncounted effect that came from a pool goes back to it: destroying it would only make the pool
            // build a fresh batch a little later, frame after frame in a long fight.
            if (home.Alive()) gameObject.SetActive(false);
            else Destroy(gameObject);
            return;
        }
        对象池.sfxnum--;
        gameObject.SetActive(false);
    }
}
