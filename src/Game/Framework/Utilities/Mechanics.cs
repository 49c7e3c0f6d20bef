/*
 * Finds components by casting a ray from the main camera. The public overloads only choose the
 * ray, tag and layer mask; First then looks at a single hit, while All gathers matches along the
 * pointer ray. All shares one static hit buffer between calls, so it must not run on two threads
 * at once.
 */
using Engine;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Kestrum.Core;

/// <summary>
/// Pointer ray queries: one ray of length 100 from the main camera, through the pointer or toward a target, and
/// the component T of what it hits (null when nothing, no camera, or no such component).
/// </summary>
public static class Mechanics
{
    public const float RayLength = 100f;

    /// <summary>
    /// Caps one query at 64 hits; All empties the used slots before it returns.
    /// </summary>
    private static readonly RaycastHit[] s_hits = new RaycastHit[64];

    public static T? GetObjectWithTouchRay<T>() where T : class => First<T>(TouchRay(), null, Physics.DefaultRaycastLayers);

    public static T? GetObjectWithTouchRay<T>(string tag) where T : class => First<T>(TouchRay(), tag, Physics.DefaultRaycastLayers);

    /// <summary>
    /// The layer value goes on unchanged as a bit mask, not an index: layer 8 is passed as 1
    /// &lt;&lt; 8 = 256.
    /// </summary>
    public static T? GetObjectWithTouchRay<T>(string tag, int layer) where T : class => First<T>(TouchRay(), tag, layer);

    /// <summary>
    /// The target only gives the direction; an object standing in front of it is the one examined.
    /// </summary>
    public static T? GetObjectWithTargetedRay<T>(Transform target) where T : class => First<T>(TargetRay(target), null, Physics.DefaultRaycastLayers);

    public static T? GetObjectWithTargetedRay<T>(string tag, Transform target) where T : class => First<T>(TargetRay(target), tag, Physics.DefaultRaycastLayers);

    public static T? GetObjectWithTargetedRay<T>(string tag, Transform target, int layer) where T : class => First<T>(TargetRay(target), tag, layer);

    /// <summary>Every T along the touch ray, nearest first; colliders without one are skipped.</summary>
    public static List<T> GetObjectsWithTouchRay<T>() where T : class => All<T>(null, Physics.DefaultRaycastLayers);

    public static List<T> GetObjectsWithTouchRay<T>(string tag) where T : class => All<T>(tag, Physics.DefaultRaycastLayers);

    public static List<T> GetObjectsWithTouchRay<T>(string tag, int layer) where T : class => All<T>(tag, layer);

    private static Ray? TouchRay() => Camera.Main?.ScreenPointToRay(EngineContext.Current.Input.PointerPosition);

    private static Ray? TargetRay(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var camera = Camera.Main;
        if (camera is null) return null;
        var origin = camera.Transform.Position;
        return new Ray(origin, target.Position - origin);
    }

    private static T? First<T>(Ray? ray, string? tag, int layerMask) where T : class
    {
        if (ray is not { } r || !Physics.Raycast(r.Origin, r.Direction, out var hit, RayLength, layerMask)) return null;
        // A wrong tag on this hit ends the search with null; colliders behind it are not tried.
        if (tag is not null && !hit.Collider.CompareTag(tag)) return null;
        return hit.Collider.GetComponent<T>();
    }

    /// <summary>
    /// Returns an empty list, never null, when there is no camera or no match.
    /// </summary>
    private static List<T> All<T>(string? tag, int layerMask) where T : class
    {
        var found = new List<T>();
        if (TouchRay() is not { } r) return found;
        int count = Physics.RaycastAll(r.Origin, r.Direction, s_hits, RayLength, layerMask);
        for (int i = 0; i < count; i++)
        {
            var collider = s_hits[i].Collider;
            if (tag is not null && !collider.CompareTag(tag)) continue;
            if (collider.GetComponent<T>() is { } component) found.Add(component);
        }
        // Drops the references, so the static buffer does not keep destroyed colliders alive.
        Array.Clear(s_hits, 0, count);
        return found;
    }
}
