using System.Numerics;
using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>
/// A straight bullet that bursts into child bullets every <see cref="t"/> seconds; each child carries the parent's
/// attack divided by <see cref="衰减系数"/> and flies off in a random direction.
/// </summary>
public class 分裂型弹幕 : 子弹类
{
    public GameObject? 子弹幕;
    public string _name = "";
    public int t = 1;
    public float st;
    public int[] num_min_max = { 1, 2 };
    public int 衰减系数 = 2;
    public AudioClip? AC;
    public AudioSource? aud;

    protected override void OnEnable()
    {
        base.OnEnable();
        aud = GetComponent<AudioSource>();
        curAtk = atk;
        st = Time.time;
    }

    protected override void Update()
    {
        base.Update();
        if (!gameObject.activeSelf) return; // its flight ended this frame
        if (Time.time - st > t)
        {
            Split();
            st = Time.time;
        }
    }

    public void Split()
    {
        if (aud is not null) 武器音效.Module(AC, aud, transform.position);
        int n = num_min_max.Length >= 2 ? Rng.Range(num_min_max[0], num_min_max[1]) : 1;
        Vector2 at = transform.position;
        for (int i = 0; i < n; i++)
        {
            GameObject? go = null;
            if (_name.Length > 0 && dxc is not null) go = dxc.GetDanmaku(_name, at, 0f);
            else if (_name.Length == 0 && 子弹幕 is not null) go = Instantiate(子弹幕, at, 0f);
            var child = go?.GetComponent<子弹类>();
            if (child is null) continue;
            // A divisor of zero would throw mid-split; it means "no decay".
            child.atk = 衰减系数 == 0 ? curAtk : curAtk / 衰减系数;
            child.camp = camp;
            child.from = from;
            child.dxc = dxc;
            child.moveDirection = new Vector2(Rng.Range(-1f, 1f), Rng.Range(-1f, 1f));
        }
        Release();
    }
}
