/*
 * Tests how coins are collected, how a streak of ten is rewarded and how the magnet pulls coins
 * in. Most tests place coins by hand around a tagged probe or the character, advance a few frames,
 * and read the totals, the streak counter and the coin itself. The total only grows, while the
 * streak counter goes back to 0 with a reward, so the two are checked separately.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Pickups;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Pickups;

public class CoinsTests
{
    private static SceneObject CoinAt(PickupHarness h, Vector2 at) => h.Put(PickupTemplates.Coin("Coin"), at);

    /// <summary>
    /// Matches the source as well as the clip, so the coin sound played on another object's source
    /// doesn't count.
    /// </summary>
    private static bool PlayedOn(PickupHarness h, AudioSource source) =>
        h.Runtime.Audio.History.Any(s => s.Clip == ArtNames.ClipCoin && s.Source == source);

    [Theory]
    [InlineData(Tags.Player, true)]
    [InlineData(Tags.Rocket, true)]
    [InlineData(Tags.Dragon, true)]
    [InlineData(Tags.PlayerHead, false)]
    [InlineData(Tags.Enemy, false)]
    [InlineData("player", false)]
    public void A_coin_is_collected_by_the_character_or_a_carrier_with_its_sound_on_the_collector_s_own_source(string tag, bool collected)
    {
        var h = new PickupHarness();
        h.Placed();
        // Probe and coin share one spot in each case, so the tag alone decides; the lower-case
        // "player" shows that its case matters.
        var collector = h.Probe(tag, PickupHarness.Away);
        var coin = CoinAt(h, PickupHarness.Away);
        h.Frames(3);

        Assert.Equal(collected, coin.IsDestroyed);
        Assert.Equal(collected ? 1 : 0, h.GM.TotalCollectedCoins);
        Assert.Equal(collected ? 1 : 0, h.Shared.GameConstants.coinsCounter);
        Assert.Equal(collected ? "1" : "0", h.GM.coinText.Text);
        Assert.Equal(collected, PlayedOn(h, collector.GetComponent<AudioSource>()!));
    }

    [Fact]
    public void The_running_character_and_a_carrier_collect_coins_the_same_way_each_with_its_own_sound()
    {
        var h = new PickupHarness();
        h.StartRun();
        var ahead = h.Character.Transform.Position + new Vector2(80f, 0f);
        var first = CoinAt(h, ahead);
        h.RunUntil(() => first.IsDestroyed, 60, "the character reaching the coin");
        Assert.True(PlayedOn(h, h.Character.GetComponent<AudioSource>()!));

        var dragon = h.Mount(PickupTemplates.Dragon);
        // The coin goes below the dragon because a carrier travels downward, whereas the
        // character's coin was put ahead of it.
        var below = dragon.Transform.Position - new Vector2(0f, 120f);
        var second = CoinAt(h, below);
        h.RunUntil(() => second.IsDestroyed, 60, "the dragon reaching the coin");
        Assert.True(PlayedOn(h, dragon.GetComponent<AudioSource>()!));
        Assert.Equal(2, h.GM.TotalCollectedCoins);
        Assert.Equal("2", h.GM.coinText.Text);
    }

    [Theory]
    // the tenth coin facing the default way is rewarded at once; facing the other way, the streak carries on
    // to the next coin that is collected facing the default way
    [InlineData(false, 10)]
    [InlineData(true, 11)]
    public void A_streak_of_ten_is_rewarded_only_while_the_collector_is_not_turned_about_the_vertical_axis(bool tenthTurned, int rewardedAt)
    {
        var h = new PickupHarness();
        h.Placed();
        var collector = h.Probe(Tags.Player, PickupHarness.Away);
        for (int n = 1; n <= 12; n++)
        {
            // The angle is set again for each coin, so in the turned case only the tenth is met
            // facing the other way.
            collector.Transform.LocalEulerAngles = new Vector3(0, n == 10 && tenthTurned ? 180f : 0f, 0);
            CoinAt(h, PickupHarness.Away);
            h.Frames(2);
            bool rewarded = n >= rewardedAt;
            Assert.Equal(rewarded ? 1 : 0, h.Count("ExcellentWork"));
            Assert.Equal(rewarded ? 1 : 0, h.Count("DestructionParticle"));
            // After coins 9 to 12 the counter reads 9, 0, 1, 2 when the tenth is rewarded, and 9,
            // 10, 0, 1 when the reward waits for the eleventh.
            Assert.Equal(rewarded ? n - rewardedAt : n, h.Shared.GameConstants.coinsCounter);
        }
        Assert.Equal(12, h.GM.TotalCollectedCoins);
    }

    [Fact]
    public void The_magnet_pulls_a_coin_within_400_at_1000_a_second_and_leaves_one_at_400()
    {
        var h = new PickupHarness();
        h.Placed();
        h.Bare();
        var at = h.Character.Transform.Position;
        // One coin lies at 399 and the other at exactly 400, which pins the limit as exclusive.
        var near = CoinAt(h, at - new Vector2(400f - 1f, 0f));
        var far = CoinAt(h, at + new Vector2(400f, 0f));
        h.Frame();
        h.TC.isMagnetic = true;
        h.Frame();

        // One frame of pull covers 1000 / 60, about 16.7, so the coin should now be about 382.3
        // away.
        Assert.Equal(400f - 1f - 1000f * GameHarness.Dt, at.X - near.Transform.Position.X, 1);
        Assert.True(near.GetComponent<CoinsHandler>()!.isMoving);
        h.RunUntil(() => near.IsDestroyed, 40, "the pulled coin's arrival");
        Assert.Equal(1, h.GM.TotalCollectedCoins);

        // The magnet stays on for these frames, so the far coin is left alone because of its
        // distance and not for lack of time.
        h.Frames(60);
        Assert.False(far.IsDestroyed);
        Assert.False(far.GetComponent<CoinsHandler>()!.isMoving);
        Assert.Equal(at + new Vector2(400f, 0f), far.Transform.Position);
    }

    [Fact]
    public void A_pulled_coin_keeps_following_the_character_after_the_magnet_ends_and_logs_each_frame()
    {
        var h = new PickupHarness();
        h.Placed();
        h.Bare();
        var at = h.Character.Transform.Position;
        var coin = CoinAt(h, at - new Vector2(390f, 0f));
        h.Frame();
        h.TC.isMagnetic = true;
        h.Frame();
        h.TC.isMagnetic = false;
        // The frame that started the pull logs nothing; the message comes once for each later
        // frame of following, hence 5 after the five frames below.
        Assert.Equal(0, h.TimesLogged("Herrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrreeeeeeeeeeeeeeeeeeee"));

        // the character steps well out of the magnet's reach: the coin follows it anyway
        h.Character.Transform.Position = at + new Vector2(300f, 0f);
        // The coin has moved from 390 to about 373 away, so the step of 300 leaves a gap of about
        // 673, far beyond 400. Clearing the velocity keeps earlier motion from carrying the
        // character on.
        h.TC.Rb.Velocity = Vector2.Zero;
        var before = coin.Transform.Position;
        h.Frames(5);
        // Five frames at 1000 a second make about 83.3, compared after rounding to whole units;
        // the coin keeps its full speed with the magnet off.
        Assert.Equal(5 * 1000f * GameHarness.Dt, coin.Transform.Position.X - before.X, 0);
        Assert.Equal(5, h.TimesLogged("Herrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrreeeeeeeeeeeeeeeeeeee"));
        h.RunUntil(() => coin.IsDestroyed, 60, "the coin's arrival");
        Assert.Equal(1, h.GM.TotalCollectedCoins);
    }
}
