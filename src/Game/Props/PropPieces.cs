using Engine.Core;
using Engine.Physics;

/// <summary>How a prop made of pieces finds them: the bodies and colliders below its root, active ones only.</summary>
public static class PropPieces
{
    /// <summary>Appends, in hierarchy order, every body of the prop's active tree except the root's own.</summary>
    public static void GatherBodies(GameObject root, List<Rigidbody> into)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(into);
        var own = root.GetComponent<Rigidbody>();
        var found = root.GetComponentsInChildren<Rigidbody>();
        for (int i = 0; i < found.Length; i++)
            if (!ReferenceEquals(found[i], own)) into.Add(found[i]);
    }

    /// <summary>
    /// Appends every collider of the prop's active tree except the root's main one (the first on the root
    /// itself); a second collider on the root counts as a piece's.
    /// </summary>
    public static void GatherColliders(GameObject root, List<Collider> into)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(into);
        var main = root.GetComponent<Collider>();
        var found = root.GetComponentsInChildren<Collider>();
        for (int i = 0; i < found.Length; i++)
            if (!ReferenceEquals(found[i], main)) into.Add(found[i]);
    }
}
