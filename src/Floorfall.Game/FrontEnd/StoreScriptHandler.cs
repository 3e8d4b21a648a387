using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.FrontEnd;

/// <summary>
/// The coin wallet (singleton <c>storeScript</c>): the persistent coin total and the price of each character.
/// It survives scene loads; a second wallet removes itself. Every read goes back to the settings store,
/// which the game manager also writes at the end of a run.
/// </summary>
public sealed class StoreScriptHandler : GameComponent
{
    private int totalEarnedCoins;

    /// <summary>Price in coins of each character, by index.</summary>
    public int[] costOfProduct = Array.Empty<int>();

    protected override void OnCreated()
    {
        if (GameState.Claim(ref Shared.storeScript, this)) Runtime.KeepAcrossLoads(Object);
        else Destroy(Object);
    }

    /// <summary>
    /// On the device's first start of the store, writes the starting coin total. A total that is already
    /// stored (coins banked by a run played before the store ever started) is kept.
    /// </summary>
    public void firstTimeComing(int temp)
    {
        var settings = Runtime.Settings;
        if (settings.GetInt(StoredKeys.FirstTimeComing_1) != 0) return;
        settings.SetInt(StoredKeys.FirstTimeComing_1, 1);
        if (!settings.HasKey(StoredKeys.TotalCoinsEarned)) setTotalEarnedCoins(temp);
    }

    public void setTotalEarnedCoins(int temp)
    {
        totalEarnedCoins = temp;
        Runtime.Settings.SetInt(StoredKeys.TotalCoinsEarned, temp);
    }

    public int getTotalEarnedCoins()
    {
        totalEarnedCoins = Runtime.Settings.GetInt(StoredKeys.TotalCoinsEarned);
        return totalEarnedCoins;
    }

    /// <summary>Whether the stored total covers the character's price; spends nothing.</summary>
    public bool buyCurrentProduct(int temp)
    {
        totalEarnedCoins = Runtime.Settings.GetInt(StoredKeys.TotalCoinsEarned);
        return totalEarnedCoins >= costOfProduct[temp];
    }

    public int returnCostOfProduct(int temp) => costOfProduct[temp];
}
