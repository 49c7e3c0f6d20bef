namespace Engine.Physics;

/// <summary>
/// Two colliders in touch, kept while any contact of theirs lasts. Pooled by the world: <see cref="Key"/> tells a
/// reused record from the pair it stood for before.
/// </summary>
internal sealed class ContactTouch
{
    public Collider A = null!;
    public Collider B = null!;
    /// <summary>The pair's key (both colliders' ids), or 0 while the record is pooled.</summary>
    public long Key;
    /// <summary>The contact walk that last found the pair touching.</summary>
    public int SeenWalk;
}
