using System.Reflection;
using Jitter2.Collision;

namespace Skyreach.Engine.Physics;

/// <summary>
/// Keeps Jitter2's set of potentially touching proxy pairs small. The tree never lets the set's table go below
/// 16384 slots, and its narrow phase walks every slot each step: about 10 µs per step for a flight that has a
/// handful of real pairs, more than the rest of the step together. Once the pairs are few, the table is rehashed
/// into one sized for them (the set's own resize, reached by reflection); it grows again by itself when pairs
/// multiply, and is trimmed again after. Which pairs exist does not change, only the order the narrow phase visits
/// them in. Should a later Jitter2 lose these members, nothing is trimmed and only the speed is lost (a test
/// checks that trimming still happens).
/// </summary>
internal static class BroadPhasePairs
{
    const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;
    static readonly FieldInfo? PairsField = typeof(DynamicTree).GetField("potentialPairs", Private);
    static readonly MethodInfo? Resize = PairsField?.FieldType.GetMethod("Resize", Private, [typeof(int)]);

    /// <summary>Smallest table kept; the set stays below half full, so this holds 128 pairs.</summary>
    internal const int SmallestTable = 256;

    static readonly object?[] Argument = new object?[1];

    internal static bool Available => Resize is not null;

    /// <summary>Rehashes the table to a quarter-full size when it is over four times larger than that.</summary>
    internal static void Trim(DynamicTree tree)
    {
        var (slots, count) = tree.HashSetInfo;
        if (slots <= SmallestTable || (long)count * 16 > slots || Resize is null) return;
        int size = SmallestTable;
        while (size < count * 4) size *= 2;
        Argument[0] = size;
        Resize.Invoke(PairsField!.GetValue(tree), Argument);
    }
}
