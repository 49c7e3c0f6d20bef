/*
 * Looks up the copying service on the current engine context at every call, so one must be
 * registered before the first copy is requested.
 */
using Engine;
using Engine.Core;

namespace Kestrum.Core;

/// <summary>Copies object templates through the current context's <see cref="IObjectInstantiator"/>.</summary>
public static class Instantiation
{
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        // A missing service throws, naming the template, instead of handing the caller a null
        // object.
        var instantiator = EngineContext.Current.TryGetService<IObjectInstantiator>()
            ?? throw new InvalidOperationException(
                $"Cannot copy '{template.Name}': no object instantiator is registered with the engine context.");
        return instantiator.Instantiate(template, parent);
    }
}
