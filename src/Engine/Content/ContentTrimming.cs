namespace Engine.Content;

/// <summary>
/// Why reflection over content-bound types is safe in a trimmed release: content names types and members of
/// the engine, SDK, game and sample assemblies, and the release keeps those assemblies whole (TrimmerRootAssembly
/// in src/App/App.csproj). The framework generics that content builds (lists, dictionaries, sets, queues) keep
/// their constructors and adders through the DynamicDependency attributes where they are made. The published
/// build loads every shipped document before it counts as built (--check-content).
/// </summary>
internal static class ContentTrimming
{
    public const string RootedAssemblies =
        "Content binds types of assemblies the release keeps whole; the published build loads every shipped document to prove it.";
}
