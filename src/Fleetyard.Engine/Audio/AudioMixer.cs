namespace Fleetyard.Engine;

/// <summary>
/// A tree of groups that sources are routed to. Each group has a volume in decibels; a group's gain is the product of
/// its own and its parents' gains. Named parameters expose a group's volume, so settings screens set "loudness of
/// the music" without knowing the tree.
/// Volumes are held between <see cref="MinDecibels"/> (silent) and <see cref="MaxDecibels"/>; a value set outside is
/// clamped, and <see cref="GetFloat"/> reports the clamped value.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    public readonly string name;
    public AudioMixerGroup master { get; }
    readonly List<AudioMixerGroup> _groups = new();
    readonly Dictionary<string, AudioMixerGroup> _parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name = "Mixer")
    {
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null);
        _groups.Add(master);
    }

    public IReadOnlyList<AudioMixerGroup> groups => _groups;
    public IEnumerable<string> exposedParameters => _parameters.Keys;

    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        if (parent is not null && parent.audioMixer != this) throw new ArgumentException("parent group belongs to another mixer", nameof(parent));
        var g = new AudioMixerGroup(this, groupName, parent ?? master);
        _groups.Add(g);
        return g;
    }

    /// <summary>The first group with exactly this name, or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in _groups) if (g.name == groupName) return g;
        return null;
    }

    /// <summary>Groups whose path from the master ("Master/SFX/Weapons") contains <paramref name="subPath"/>.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        var list = new List<AudioMixerGroup>();
        foreach (var g in _groups) if (g.path.Contains(subPath, StringComparison.Ordinal)) list.Add(g);
        return list.ToArray();
    }

    /// <summary>Makes the volume of <paramref name="group"/> settable under <paramref name="parameter"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (group.audioMixer != this) throw new ArgumentException("group belongs to another mixer", nameof(group));
        _parameters[parameter] = group;
    }

    /// <summary>Sets an exposed volume in decibels. False (and nothing changes) for an unknown name or NaN.</summary>
    public bool SetFloat(string parameter, float decibels)
    {
        if (float.IsNaN(decibels) || !_parameters.TryGetValue(parameter, out var g)) return false;
        g.volumeDecibels = decibels;
        return true;
    }

    public bool GetFloat(string parameter, out float decibels)
    {
        if (_parameters.TryGetValue(parameter, out var g)) { decibels = g.volumeDecibels; return true; }
        decibels = 0;
        return false;
    }

    /// <summary>Puts an exposed volume back to 0 dB.</summary>
    public bool ClearFloat(string parameter) => SetFloat(parameter, 0f);

    /// <summary>10^(dB/20); at or below <see cref="MinDecibels"/> the gain is exactly 0.</summary>
    public static float DecibelsToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= MinDecibels) return 0f;
        return MathF.Pow(10f, Math.Min(decibels, MaxDecibels) / 20f);
    }

    /// <summary>20·log10(gain); silence maps to <see cref="MinDecibels"/>.</summary>
    public static float GainToDecibels(float gain)
        => gain <= 0 || float.IsNaN(gain) ? MinDecibels : Math.Clamp(20f * MathF.Log10(gain), MinDecibels, MaxDecibels);

    public override string ToString() => name;
}

/// <summary>A bus of the mixer. Sources routed here are scaled by this group's gain and its parents'.</summary>
public sealed class AudioMixerGroup
{
    public readonly string name;
    public readonly AudioMixerGroup? parent;
    public readonly AudioMixer audioMixer;
    float _db;
    float _gain = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        path = parent is null ? name : parent.path + "/" + name;
    }

    public string path { get; }

    public float volumeDecibels
    {
        get => _db;
        set
        {
            _db = float.IsNaN(value) ? 0 : Math.Clamp(value, AudioMixer.MinDecibels, AudioMixer.MaxDecibels);
            _gain = AudioMixer.DecibelsToGain(_db);
        }
    }

    /// <summary>This group's own gain (not including its parents).</summary>
    public float gain => _gain;

    /// <summary>The gain a source routed here gets from the mixer: this group's and every parent's.</summary>
    public float effectiveGain
    {
        get
        {
            float g = 1f;
            for (var x = this; x is not null; x = x.parent) g *= x._gain;
            return g;
        }
    }

    public override string ToString() => path;
}
