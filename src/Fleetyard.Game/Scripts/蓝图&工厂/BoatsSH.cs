using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>Opens and closes the slot-list overlay; the camera stays put while it is open.</summary>
public sealed class BoatsSH : Component
{
    public GameObject? Boats;
    public GameObject? mca;
    /// <summary>What the camera draws while the list is open (the layout previews' layer); -1 leaves it alone.</summary>
    public int listMask = -1;
    /// <summary>Hidden while the list is open (the editor's own interface would show through the preview window).</summary>
    public GameObject[] behind = Array.Empty<GameObject>();

    int _mask = -1;

    public void Show()
    {
        Boats?.SetActive(true);
        foreach (var g in behind) if (g.Alive()) g.SetActive(false);
        if (!mca.Alive()) return;
        mca!.transform.position = System.Numerics.Vector2.Zero;
        if (mca.GetComponent<CameraMove2>() is { } m) { m.xUsed = false; m.yUsed = false; }
        if (listMask != -1 && mca.GetComponent<Fleetyard.Engine.Rendering.Camera>() is { } c)
        {
            _mask = c.cullingMask;
            c.cullingMask = listMask;
        }
    }

    public void Hide()
    {
        Boats?.SetActive(false);
        foreach (var g in behind) if (g.Alive()) g.SetActive(true);
        if (!mca.Alive()) return;
        if (mca!.GetComponent<CameraMove2>() is { } m) { m.xUsed = true; m.yUsed = true; }
        if (listMask != -1 && mca.GetComponent<Fleetyard.Engine.Rendering.Camera>() is { } c) c.cullingMask = _mask;
    }
}
