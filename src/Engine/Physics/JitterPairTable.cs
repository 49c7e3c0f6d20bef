using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// Jitter2 walks every slot of its table of overlapping pairs on every step, however few pairs it holds, and the table
/// starts at 16,384 slots that it never shrinks below: about a third of the narrow phase of our levels was that walk.
/// Our worlds hold a few hundred pairs at most, so a new world's table starts smaller; should it ever fill past half,
/// Jitter2 grows it by itself as before.
/// </summary>
internal static class JitterPairTable
{
    /// <summary>Slots of a new world's table: four times the most pairs a level has been seen to hold.</summary>
    public const int Slots = 4096;

    /// <summary>
    /// Gives an empty table of <paramref name="slots"/> (a power of two) to a world that holds no pairs yet; false
    /// where it cannot (pairs already held, or a trimmed build without the fields), leaving the table as it was.
    /// </summary>
    [DynamicDependency("potentialPairs", typeof(DynamicTree))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields, "Jitter2.Collision.PairHashSet", "Jitter2")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The fields are kept by the dependencies above; a missing one leaves the table alone.")]
    public static bool TryResize(World world, int slots)
    {
        if (slots < 16 || (slots & (slots - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(slots), slots, "A power of two of at least 16.");
        if (world.DynamicTree.HashSetInfo.Count != 0) return false;
        var table = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world.DynamicTree);
        if (table?.GetType().GetField("Slots", BindingFlags.Instance | BindingFlags.Public) is not { } field) return false;
        if (field.GetValue(table) is not Array current || current.GetType().GetElementType() is null) return false;
        field.SetValue(table, Array.CreateInstanceFromArrayType(current.GetType(), slots));
        return world.DynamicTree.HashSetInfo.TotalSize == slots;
    }
}
