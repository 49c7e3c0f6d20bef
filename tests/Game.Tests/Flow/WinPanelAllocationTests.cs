using Engine.Diagnostics;
using Engine.Storage;
using Kestrum.Core;

namespace Game.Tests.Flow;

/// <summary>The win panel once it is open: its needle sweeping over the multiplier's segments allocates nothing.</summary>
[Collection("Engine")]
public class WinPanelAllocationTests
{
    [Fact]
    public void The_open_win_panel_relabels_its_claim_and_extra_gold_without_allocating()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(PersistedKeys.Level, 2);
        using var game = new GameScene(store);
        game.TapPrompt();
        game.KillAll();
        game.Manager.WinLevel();
        // One whole sweep there and back, so every segment has been entered once.
        game.Host.RunSeconds(3f);
        Assert.True(game.Shown("Win Panel"));

        var claim = game.Ui("Win Panel").GetComponentInChildren<MultiplyScrapReward>()!.claimText!;
        var claims = new HashSet<string>();
        var extras = new HashSet<string>();
        long allocated = 0;
        for (int i = 0; i < 180; i++)
        {
            game.Host.Step();
            // The needle and its labels are moved in the update stage.
            allocated += game.Context.Timings.LastFrameBytes(FrameTimingStage.Update);
            claims.Add(claim.text);
            extras.Add(game.UiText("Win Panel/Multiplier/Extra"));
        }

        // The segments are 1.5, 2, 3, 2 and 1.5.
        Assert.Equal(["claim ×1.5", "claim ×2", "claim ×3"], claims.Order());
        Assert.Equal(3, extras.Count);
        Assert.Equal(0, allocated);
        Assert.True(game.Errors.Count == 0, string.Join("\n", game.Errors));
    }
}
