using System.Collections;
using Fleetyard.Engine;
using Fleetyard.Game.Sound;

namespace Fleetyard.Game;

/// <summary>
/// The music across scenes: one track per scene group chosen by build index, cross-faded over two seconds, and the
/// click heard on every press. One lives for the whole run; copies made by later scenes remove themselves.
/// </summary>
public class 总声音管理 : Component
{
    public AudioClip?[] AC = new AudioClip?[3];
    public AudioClip? clickAC;
    public AudioClip? curAC;
    public AudioSource? AS;
    public float fadeDuration = 2f;
    Coroutine? _fade;
    public string p1 = "BGM", p2 = "SFX", p3 = "Warning";

    bool _duplicate;

    protected override void Awake()
    {
        foreach (var other in FindObjectsOfType<总声音管理>())
            if (other != this && !other._duplicate && other.gameObject.Alive())
            {
                _duplicate = true;
                Destroy(gameObject);
                return;
            }
        DontDestroyOnLoad(gameObject);
        AS = GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        if (!_duplicate) SceneManager.sceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    /// <summary>0 title, 1 home, 2 and 11 the battles; any other scene keeps what plays.</summary>
    public static int TrackFor(int buildIndex) => buildIndex switch
    {
        0 => 0,
        1 => 1,
        2 or 11 => 2,
        _ => -1,
    };

    void OnSceneLoaded(Scene scene)
    {
        int track = TrackFor(scene.buildIndex);
        if (track < 0 || track >= AC.Length) return;
        var clip = AC[track];
        if (clip == curAC) return;
        StopCoroutine(_fade);
        _fade = StartCoroutine(FadeAndPlay(clip));
    }

    IEnumerator FadeAndPlay(AudioClip? clip)
    {
        curAC = clip;
        if (AS is null) yield break;
        while (AS.volume > 0)
        {
            AS.volume = Math.Max(0f, AS.volume - Time.deltaTime / fadeDuration);
            yield return null;
        }
        AS.clip = clip;
        AS.Play();
        AS.volume = 0;
        while (AS.volume < 1)
        {
            AS.volume = Math.Min(1f, AS.volume + Time.deltaTime / fadeDuration);
            yield return null;
        }
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || clickAC is null) return;
        AudioSource.PlayClipAtPoint(clickAC, transform.position);
        AS?.PlayOneShot(clickAC);
    }

    /// <summary>Makes the run's manager if there is none yet; each scene calls it as it opens.</summary>
    public static void Ensure()
    {
        foreach (var m in FindObjectsOfType<总声音管理>())
            if (m.gameObject.Alive() && !m._duplicate) return;
        var go = new GameObject("总声音管理");
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.loop = true;
        source.playOnAwake = false;
        source.volume = 0;
        source.outputAudioMixerGroup = GameMixer.BGM;
        // The run's music object: kept across scenes, and a copy a later scene makes removes itself.
        go.AddComponent<BGM>();
        var m2 = go.AddComponent<总声音管理>();
        var home = SoundBank.Get(SoundBank.MusicHome);
        // The title and the home share their theme, so going home does not fade.
        m2.AC = [home, home, SoundBank.Get(SoundBank.MusicBattle)];
        m2.clickAC = SoundBank.Get(SoundBank.Click);
        go.SetActive(true);
        // The steps reach the mixer once per run here; the settings page re-applies them on every change.
        go.AddComponent<UIAudio>();
    }
}
