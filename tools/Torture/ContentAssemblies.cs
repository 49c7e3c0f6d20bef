using System.Reflection;
using Engine.Content;

namespace Torture;

/// <summary>The assemblies whose types content names, registered as the game and the checker register them.</summary>
public static class ContentAssemblies
{
    public static void Register()
    {
        ContentTypes.RegisterAssembly(Assembly.Load("Sdk"));
        ContentTypes.RegisterAssembly(Assembly.Load("Game"));
        ContentTypes.RegisterAssembly(Assembly.Load("Samples"));
    }
}
