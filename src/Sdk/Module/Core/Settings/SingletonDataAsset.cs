using Engine.Content;

namespace TavlioSDK.Module.Core;

/// <summary>A data asset found by its class's short name in the SDK resources folder, with defaults when it is missing.</summary>
public abstract class SingletonDataAsset<T> : DataAsset where T : SingletonDataAsset<T>, new()
{
    private static T? s_instance;

    /// <summary>The resource name: the short class name of <typeparamref name="T"/>.</summary>
    public static string FileName => typeof(T).Name;

    public static T Instance
    {
        get
        {
            if (s_instance is null) TryLoad();
            if (s_instance is null)
            {
                Tavlio.Logger.LogWarning("No instance of " + FileName + " found, using default values");
                s_instance = new T();
            }
            return s_instance;
        }
    }

    /// <summary>Whether the asset exists, without creating defaults.</summary>
    public static bool DoesInstanceExist()
    {
        if (s_instance is null) TryLoad();
        return s_instance is not null;
    }

    internal static void ResetCache() => s_instance = null;

    private static void TryLoad() => s_instance = SdkResources.Load<T>(TavlioConstants.ResourcesFolder + "/" + FileName);
}
