using System.Numerics;
using Engine.Mathematics;

namespace Samples.Interface;

/// <summary>
/// Facts of the interface's visual test, the content scene "Scenes/UiDemo.json": a top bar (settings button,
/// level label, gold counter), a theme progress bar, radial fills, colour tags (and a broken tag shown as
/// written), buttons in their looks, a faded group, a shop list clipped by a mask, an integer text field with its
/// caret, the rifle scope's black surround with a round hole, and a developer overlay. Laid out for a 540 × 960
/// reference screen.
/// </summary>
public static class InterfaceDemo
{
    public const string SceneName = "UiDemo";

    /// <summary>Centre and radius of the scope's hole in canvas units at the reference size (from the lower-left corner).</summary>
    public static readonly Vector2 ScopeHoleCentre = new(400f, 250f);
    public const float ScopeHoleRadius = 70f;

    /// <summary>The scope panel: a square of this size around the hole.</summary>
    public const float ScopePanelSize = 240f;

    public static readonly Color Backdrop = Color.FromBytes(0x22, 0x2E, 0x46);
    public static readonly Color ScopeScene = Color.FromBytes(0x78, 0xC8, 0x6E);
}
