namespace Engine.Interface;

/// <summary>
/// One graphic to draw, in order: its opacity from the canvas groups above it, and the mask that limits it
/// (drawn only inside the mask's shape, or only outside it when <see cref="Inverted"/>).
/// </summary>
public readonly record struct DrawItem(Graphic Graphic, float GroupAlpha, Graphic? Mask, bool Inverted);
