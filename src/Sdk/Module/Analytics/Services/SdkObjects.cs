using Engine.Core;
using TavlioSDK.Module.Core;

namespace TavlioSDK.Module.Analytics;

/// <summary>Places the outside SDKs' resource objects under the analytics manager's object.</summary>
internal static class SdkObjects
{
    /// <summary>A copy of the resource object <paramref name="name"/> under <paramref name="parent"/>, and its <typeparamref name="T"/>; null when either is missing.</summary>
    public static T? InstantiateResource<T>(string name, GameObject? parent) where T : Component
    {
        GameObject? prototype;
        try
        {
            prototype = SdkResources.Load<GameObject>(name);
        }
        catch (Engine.Content.ContentException ex)
        {
            Tavlio.Logger.LogError("The resource object " + name + " is broken: " + ex.Message);
            return null;
        }
        if (prototype is null || prototype.GetComponent<T>() is null) return null;
        var copy = parent.IsAlive() ? GameObject.Instantiate(prototype, parent.Transform, false) : GameObject.Instantiate(prototype);
        if (!parent.IsAlive()) GameObject.DontDestroyOnLoad(copy);
        return copy.GetComponent<T>();
    }

    /// <summary>A new object <paramref name="name"/> that outlives scene loads, under <paramref name="parent"/> when there is one.</summary>
    public static GameObject Create(string name, GameObject? parent)
    {
        var created = new GameObject(name);
        if (parent.IsAlive()) created.Transform.SetParent(parent.Transform, false);
        else GameObject.DontDestroyOnLoad(created);
        return created;
    }
}
