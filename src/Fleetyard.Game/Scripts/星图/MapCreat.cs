using System.Globalization;
using System.Numerics;
using System.Text;
using Fleetyard.Engine;
using PDS;

namespace Fleetyard.Game;

/// <summary>
/// The star-map layout: five rings of jittered points made once and kept in the save ("x-z" per point, ";"
/// between points), shown as markers on demand.
/// </summary>
public class MapCreat : Component
{
    public string path = SaveKeys.Campaign.StarMapMade;
    [NonSerialized] public List<Map> map = new();
    [NonSerialized] public List<GameObject> evepos = new();
    public GameObject? p;
    public int numberOfCircles = 5;
    public int basePointsPerCircle = 8;
    public float pointsIncreaseRate = 2;
    public float radiusStep = 2;
    public float initialRadius = 1;
    public float angleVariation = 10;
    [NonSerialized] public bool zt = true;
    public string[] 星球类型 = { "类地行星", "气态行星" };
    /// <summary>World units per layout unit, so the rings fill the view.</summary>
    public float scale = 1f;

    protected override void Start()
    {
        if (DM.LoadData(path) != "1") Creat();
    }

    public void Creat()
    {
        map.Clear();
        var text = new StringBuilder("#");
        for (int i = 0; i < numberOfCircles; i++)
        {
            float radius = initialRadius + radiusStep * i;
            int count = (int)Math.Round(basePointsPerCircle + pointsIncreaseRate * i, MidpointRounding.ToEven);
            var ring = new Map { 层 = i };
            for (int j = 0; j < count; j++)
            {
                float deg = j * 360f / count + Rng.Range(-angleVariation, angleVariation);
                float a = deg * MathF.PI / 180f;
                var pt = new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a));
                text.Append(';').Append(pt.X.ToString(CultureInfo.InvariantCulture)).Append('-').Append(pt.Z.ToString(CultureInfo.InvariantCulture));
                ring.pos.Add(pt);
            }
            map.Add(ring);
        }
        DM.Transaction(() =>
        {
            DM.SaveData(SaveKeys.Campaign.StarMapData, text.ToString());
            DM.SaveData(path, "1");
        });
    }

    public void Shift()
    {
        if (zt) Read();
        else DE();
        zt = !zt;
    }

    public void Read()
    {
        DE();
        foreach (var entry in DM.LoadData(SaveKeys.Campaign.StarMapData).Split(';'))
        {
            if (entry == "#" || entry.Length == 0) continue;
            if (!TryPoint(entry, out var x, out var z))
            {
                Log.Warn($"MapCreat: star-map entry \"{entry}\" does not read; skipped");
                continue;
            }
            if (p is null) continue;
            var marker = Instantiate(p, new Vector2(x * scale, z * scale), 0);
            marker.SetActive(true);
            marker.transform.localScale = new Vector2(0.5f, 0.5f);
            evepos.Add(marker);
        }
    }

    /// <summary>
    /// Reads "x-z". The joining "-" is the first one that follows a digit or a point, so a minus sign at the start of
    /// either number (or in an exponent, "1E-05") stays with its number.
    /// </summary>
    public static bool TryPoint(string entry, out float x, out float z)
    {
        x = z = 0;
        for (int i = 1; i < entry.Length; i++)
        {
            if (entry[i] != '-') continue;
            char before = entry[i - 1];
            if (!char.IsAsciiDigit(before) && before != '.') continue;
            return float.TryParse(entry.AsSpan(0, i), NumberStyles.Float, CultureInfo.InvariantCulture, out x)
                && float.TryParse(entry.AsSpan(i + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out z);
        }
        return false;
    }

    public void DE()
    {
        foreach (var m in evepos) if (m.Alive()) Destroy(m);
        evepos.Clear();
    }
}
