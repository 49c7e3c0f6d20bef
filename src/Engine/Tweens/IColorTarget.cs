using Engine.Mathematics;

namespace Engine.Tweens;

/// <summary>Anything with a tint that fades can follow (images, text labels, sprites).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
