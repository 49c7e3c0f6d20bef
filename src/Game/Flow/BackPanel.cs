using Engine.Core;
using Engine.Interface;

namespace Kestrum.Core;

/// <summary>
/// A panel or dialog the keyboard can answer: Esc presses its way out (<see cref="backButton"/>: Close, "No,
/// thanks"), Enter its default (<see cref="defaultButton"/>: OK, NEXT). Either may be left out.
/// </summary>
[Serializable]
public class BackPanel
{
    public GameObject? panel;
    public Button? backButton;
    public Button? defaultButton;

    public bool IsShown => panel is { IsDestroyed: false, ActiveInHierarchy: true };
}
