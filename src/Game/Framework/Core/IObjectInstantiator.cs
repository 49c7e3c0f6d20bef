using Engine.Core;

namespace Kestrum.Core;

/// <summary>
/// Makes a live copy of an object template (its tree and components). A per-context service
/// (<c>context.SetService&lt;IObjectInstantiator&gt;(...)</c>) provided by the content layer that owns templates;
/// the framework's pools create their copies through <see cref="Instantiation"/>.
/// </summary>
public interface IObjectInstantiator
{
    /// <summary>A copy of <paramref name="template"/>, as a child of <paramref name="parent"/> or at the top of the active scene.</summary>
    GameObject Instantiate(GameObject template, Transform? parent);
}
