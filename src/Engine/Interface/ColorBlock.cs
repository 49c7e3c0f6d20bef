/*
 * Holds a control's tint for each SelectionState plus a multiplier. ColorBlock is a struct, so a
 * bare new() leaves the multiplier at 0; start from Default, which has white normal and a
 * multiplier of 1.
 */
using Engine.Mathematics;

namespace Engine.Interface;

/// <summary>The tints of a control's target graphic per state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;
    public float colorMultiplier;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.9f, 0.9f, 0.9f),
        pressedColor = new Color(0.7f, 0.7f, 0.7f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.5f),
        colorMultiplier = 1f,
    };
}

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
