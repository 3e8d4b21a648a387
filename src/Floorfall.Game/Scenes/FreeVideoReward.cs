using Floorfall.Engine;
using Floorfall.Game.Ads;
using Floorfall.Game.Core;

namespace Floorfall.Game.Scenes;

/// <summary>
/// The menu's reward for the free video: a video watched to the end pays <see cref="Coins"/> into the stored
/// coin total, shows the new total and bursts coins from the coin pill. A skipped video raises no reward.
/// Listens while the menu is up.
/// </summary>
public sealed class FreeVideoReward : GameComponent
{
    public const int Coins = 25;

    public CoinBurst? Burst;

    private AdsShared? _ads;

    protected override void OnCreated()
    {
        _ads = AdsManagerHandler.For(Runtime);
        _ads.onRewardedAdShown += Pay;
    }

    protected override void OnDestroyed()
    {
        if (_ads != null) _ads.onRewardedAdShown -= Pay;
    }

    private void Pay()
    {
        var settings = Runtime.Settings;
        settings.SetInt(StoredKeys.TotalCoinsEarned, settings.GetInt(StoredKeys.TotalCoinsEarned) + Coins);
        if (Shared.Mmh.IsAlive() && Shared.storeScript != null) Shared.Mmh!.UpdateCoins();
        Burst?.Play();
    }
}

/// <summary>A ring of coins flying out from a point and fading, in real time (it plays while time stands still).</summary>
public sealed class CoinBurst : Component, IFrameTick
{
    public const float Seconds = 0.9f;
    private const int Count = 10;
    private const float Reach = 150;

    private readonly List<Image> _coins = new();
    private float _age = Seconds;

    /// <summary>Builds the coins, hidden, under <paramref name="at"/>.</summary>
    public static CoinBurst On(SceneObject at, int sort)
    {
        var burst = at.Add(new CoinBurst());
        for (int i = 0; i < Count; i++)
        {
            var coin = Ui.Image(at, "BurstCoin" + i, 0, 0, ArtNames.CoinIcon, 40, 40, sort: sort);
            coin.Color = new Color(1, 1, 1, 0);
            burst._coins.Add(coin);
        }
        return burst;
    }

    public bool Playing => _age < Seconds;

    public void Play() => _age = 0;

    void IFrameTick.FrameTick()
    {
        if (_age >= Seconds) return;
        _age = MathF.Min(Seconds, _age + Runtime.Time.Delta);
        float t = _age / Seconds;
        float ease = 1 - (1 - t) * (1 - t);
        for (int i = 0; i < _coins.Count; i++)
        {
            float angle = MathF.Tau * i / _coins.Count + 0.3f;
            var coin = _coins[i];
            coin.Object.Transform.LocalPosition = new System.Numerics.Vector2(MathF.Cos(angle), MathF.Sin(angle)) * Reach * ease;
            coin.Color = new Color(1, 1, 1, t >= 1 ? 0 : 1 - t * t);
        }
    }
}
