using System.Collections;
using System.Globalization;
using Fleetyard.Engine;
using Fleetyard.Engine.Platform;
using Fleetyard.Engine.Rendering;
using Fleetyard.Engine.UI;

namespace Fleetyard.Game;

/// <summary>
/// Photographs the fleet's ships for the battle's cards: the capture camera moves over each fleet position in turn
/// and the picture of its render target is written as "wjtb" + position + ".png" in the persistent data path.
/// </summary>
public sealed class 图标截取 : Component
{
    public RenderTexture? rt;
    /// <summary>The capture camera (it renders into <see cref="rt"/> only).</summary>
    public Camera? cam;
    [NonSerialized] public Image? t2;
    public string savePath = "";
    /// <summary>Fleet positions, one per fleet slot, where the fleet drawings stand.</summary>
    public RectTransform[] pos = Array.Empty<RectTransform>();
    /// <summary>Side of the photographed square in reference units.</summary>
    public float box = 200f;

    /// <summary>Pictures written since the screen opened (tests and the end-to-end script read it).</summary>
    public int written { get; private set; }

    Coroutine? _every;

    /// <summary>True while pictures are still being taken.</summary>
    public bool busy => _every is not null;

    protected override void Awake()
    {
        if (savePath.Length == 0) savePath = Path.Combine(Paths.PersistentDataPath, "wjtb");
        rt ??= new RenderTexture(160, 160);
        if (cam is not null) cam.targetTexture = rt;
    }

    /// <summary>Photographs the first <paramref name="id"/> fleet positions (a newer request replaces a running one).</summary>
    public void Take(int id)
    {
        if (_every is not null) StopCoroutine(_every);
        _every = StartCoroutine(Every(id));
    }

    IEnumerator Every(int id)
    {
        yield return null;
        yield return null;
        for (int i = 0; i < id && i < pos.Length; i++)
        {
            var main = Camera.main;
            if (cam is null || main is null) yield break;
            cam.transform.position = main.ScreenToWorldPoint(pos[i].screenCenter);
            cam.orthographicSize = box * Canvas.scaleFactor / main.pixelsPerUnit / 2f;
            // The drawings only reach their final place and size at the end of a frame.
            yield return null;
            World.Guard("图标截取.TakePhoto", () => TakePhoto(i));
        }
        _every = null;
    }

    public void TakePhoto(int id)
    {
        if (rt is null) return;
        t2 = rt.ReadPixels();
        string file = savePath + id.ToString(CultureInfo.InvariantCulture) + ".png";
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Paths.WriteAllBytes(file, Png.Encode(t2));
        written++;
    }

    protected override void OnDestroy() => rt?.Release();
}
