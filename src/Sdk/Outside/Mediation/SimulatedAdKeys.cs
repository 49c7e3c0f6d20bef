using Engine;
using Engine.Core;

namespace TavlioSDK.Outside;

/// <summary>
/// The keyboard over a full-screen ad, before anything else of the frame reads it: Esc presses the ad's close,
/// which acts only when a click on its close button would (an interstitial after its lock; a rewarded video
/// before its countdown ends closes early, a Skip), and neither Esc nor Enter reaches the game beneath the ad.
/// </summary>
public sealed class SimulatedAdKeys : IFrameSystem
{
    private readonly SimulatedAdPanel _panel;

    public SimulatedAdKeys(SimulatedAdPanel panel) => _panel = panel ?? throw new ArgumentNullException(nameof(panel));

    public void Tick(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!_panel.IsAlive() || !_panel.IsShowing) return;
        var input = context.Input;
        bool back = input.UseKeyDown("Escape");
        input.UseKeyDown("Enter");
        input.UseKeyDown("KpEnter");
        if (back) _panel.Close();
    }
}
