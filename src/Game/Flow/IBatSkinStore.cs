namespace Kestrum.Core;

/// <summary>What the game flow asks of the bat-skin shop to decide whether the shop button calls for attention.</summary>
public interface IBatSkinStore
{
    bool AllSkinsUnlocked();

    bool DoPlayerHasEnoughMoney();
}
