using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// What a collision callback receives: the other side of the contact, its points and the impulse. The engine
/// reuses one instance for every callback, so copy what you want to keep beyond the call.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] _contacts = new ContactPoint[4];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other collider's body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>This side's collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;

    /// <summary>
    /// Total impulse the contact applied to this side in the step it began (zero for an exit); its length is the
    /// strength of the impact.
    /// </summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>Velocity of the other side relative to this one, measured after the step that reported it.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The collision has {ContactCount} contact points.");
        return _contacts[index];
    }

    /// <summary>Copies the contact points into <paramref name="destination"/> and returns how many were copied.</summary>
    public int GetContacts(Span<ContactPoint> destination)
    {
        int n = Math.Min(destination.Length, ContactCount);
        _contacts.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    internal void Reset(Collider thisCollider, Collider other)
    {
        ThisCollider = thisCollider;
        Collider = other;
        Rigidbody = other.AttachedRigidbody;
        Impulse = Vector3.Zero;
        RelativeVelocity = Vector3.Zero;
        ContactCount = 0;
    }

    internal void AddContact(in ContactPoint contact)
    {
        if (ContactCount == _contacts.Length) Array.Resize(ref _contacts, _contacts.Length * 2);
        _contacts[ContactCount++] = contact;
    }
}
