using Fleetyard.Engine;

namespace Fleetyard.Game;

/// <summary>What using a consumable gives: one random item of <see cref="items"/> (kind 1) or all of them (kind 2).</summary>
public sealed class ItemUse : Component
{
    /// <summary>1 = one random item of <see cref="items"/>, <see cref="num"/> units; 2 = <see cref="nums"/>[i] of every items[i].</summary>
    public int leiXing = 1;
    public int num = 1;
    public GameObject[] items = Array.Empty<GameObject>();
    public int[] nums = Array.Empty<int>();
}
