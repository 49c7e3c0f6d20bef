using Engine.Core;

/// <summary>A type of the global namespace, as the game's components are, sharing its name with two others.</summary>
public sealed class Twin : Component;
