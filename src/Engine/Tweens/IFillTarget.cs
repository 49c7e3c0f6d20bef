namespace Engine.Tweens;

/// <summary>Anything with a fill amount from 0 to 1 (filled images).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
