using System.Numerics;
using Fleetyard.Engine;
using Fleetyard.Engine.Rendering;

namespace Fleetyard.Game.Tests.Content;

// Stand-ins for game components, so the loader is tested apart from the real catalogue.

public enum FireMode { Single, Burst, Beam }

[Serializable]
public sealed class PoolKind
{
    public string typeName = "";
    public GameObject? template;
    public int initialPoolSize = 20;
}

public sealed class TestPart : Component
{
    public int power;
}

public sealed class TestGun : Component
{
    public int atk;
    public float cd;
    public bool beam;
    public string typename = "";
    public FireMode mode;
    public Color tint = Color.white;
    public Vector2 muzzle;
    public int[] steps = Array.Empty<int>();
    public List<string> names = new();
    public GameObject? dd;
    public TestPart? part;
    public TestPart? childPart;
    public TestPart? builtIn;
    public Transform? barrel;
    public GameObject[] needs = Array.Empty<GameObject>();
    public Sprite? look;
    public Fleetyard.Engine.AudioClip? sound;
    public PoolKind? kind;
    public List<PoolKind> kinds = new();
    public GameObject? self;
    byte _hidden = 1;
    public byte Hidden => _hidden++;
    [SerializeField] byte _shown = 1;
    public byte Shown => _shown;
}

/// <summary>Marks a test module; carries the store key like the real module record.</summary>
public sealed class TestModule : Component
{
    public string _name = "";
    public int hp = 1;
}

/// <summary>Marks a test item.</summary>
public sealed class TestItem : Component
{
    public string itemName = "";
    public int levelVal = 1;
}
