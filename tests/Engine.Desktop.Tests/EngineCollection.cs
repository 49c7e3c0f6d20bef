namespace Engine.Desktop.Tests;

/// <summary>Tests that run an engine context share its ambient state, so they run one after another.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
