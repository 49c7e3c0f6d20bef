namespace Engine.Tweens;

/// <summary>Anything with an opacity of its own (canvas groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
