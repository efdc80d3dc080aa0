using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>A zoom step from 1 to 10: shown, given to the orbit camera as its speed, and handed to a <see cref="BattleSetting"/>.</summary>
public class LSSuoFang : Component
{
    public const int Min = 1, Max = 10;

    public Text? te;
    public GameObject? cam;
    public GameObject? bs;
    public int speed = 1;

    protected override void Start()
    {
        cam ??= GameObject.Find("CA");
        Show();
    }

    public void Add()
    {
        if (speed <= Max - 1) speed++;
        Changed();
    }

    public void Reduce()
    {
        if (speed > Min) speed--;
        Changed();
    }

    void Changed()
    {
        Show();
        if (cam.Alive() && cam!.GetComponent<ADca>() is { } orbit) orbit.speed = speed;
        if (bs.Alive()) bs!.GetComponent<BattleSetting>()?.Fix(speed);
    }

    void Show()
    {
        if (te is not null) te.text = speed.ToString(CultureInfo.InvariantCulture);
    }
}
