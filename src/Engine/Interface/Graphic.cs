using Engine.Core;
using Engine.Mathematics;
using Engine.Tweens;

namespace Engine.Interface;

/// <summary>Something an interface draws in its rectangle: an image or a text label.</summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    internal Color color = Color.White;

    /// <summary>Whether presses over this graphic reach the interface (and are kept from the game).</summary>
    public bool raycastTarget = true;

    /// <summary>The tint a button puts on its target graphic for its state; multiplied into <see cref="color"/> when drawn.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public Color Color { get => color; set => color = value; }

    /// <summary>Opacity of <see cref="color"/>, the value fades write.</summary>
    public float Alpha { get => color.A; set => color = color with { A = value }; }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected internal override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>Whether a screen point falls on this graphic (its rectangle; images may refine this).</summary>
    public virtual bool HitTest(System.Numerics.Vector2 screenPoint) =>
        RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint);
}
