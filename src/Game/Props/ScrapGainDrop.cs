using Engine.Core;

/// <summary>Marks a loose piece of a prop (a body without a fixed joint); it has no behaviour of its own.</summary>
public class ScrapGainDrop : Component;
