using System.Globalization;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;

namespace Floorfall.Game.Pickups;

/// <summary>
/// A coin. The character, or a rocket or dragon carrying it, collects it: one more coin for the run and for the
/// streak, the coin label, the coin sound on the collector's own audio source, and on the tenth coin of a streak
/// the reward pop-up, if the collector faces its default way. While the magnet is on, a coin within reach flies
/// to the character, and once it has started it never stops.
/// </summary>
public sealed class CoinsHandler : GameComponent, IFrameTick, ITriggerEnter
{
    /// <summary>How near the character a coin must be for the magnet to take it, world units.</summary>
    public const float MagnetReach = 400f;

    /// <summary>How fast a pulled coin flies, world units per second.</summary>
    public const float PullSpeed = 1000f;

    /// <summary>Coins in a streak that earn the reward pop-up.</summary>
    public const int StreakLength = 10;

    public const string StillPulledLogLine = "Herrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrrreeeeeeeeeeeeeeeeeeee";

    /// <summary>The sound of a collected coin.</summary>
    public string coinCollected = "";

    /// <summary>The selected character, for the magnet's reach.</summary>
    public Transform? Player;

    /// <summary>The magnet has started pulling this coin; never set back.</summary>
    public bool isMoving;

    protected override void BeforeFirstFrame()
    {
        Player = SelectedCharacter.Of(Runtime)?.Transform;
    }

    void IFrameTick.FrameTick()
    {
        var tc = Shared.TC;
        if (tc == null || Player == null) return;
        if (tc.isMagnetic)
        {
            if ((Player.Position - Transform.Position).Length() < MagnetReach)
            {
                FlyToCharacter();
                isMoving = true;
            }
        }
        else if (isMoving)
        {
            FlyToCharacter();
            Runtime.Log.Info(StillPulledLogLine);
        }
    }

    // A straight move toward the run's character at the pull speed, landing on it when closer.
    private void FlyToCharacter()
    {
        var target = Shared.GM?.myPlayer;
        if (target == null) return;
        Transform.Position = CameraMotion.MoveTowards(Transform.Position, target.Transform.Position, PullSpeed * Runtime.Time.DeltaTime);
    }

    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        var collector = contact.Other;
        var tag = collector.Tag;
        if (tag != Tags.Player && tag != Tags.Dragon && tag != Tags.Rocket) return;
        var gm = Shared.GM;
        if (!gm.IsAlive()) return;
        var constants = Shared.GameConstants;

        gm!.AddCoins(1);
        constants.coinsCounter += 1;
        collector.GetComponent<AudioSource>()?.PlayOneShot(coinCollected, 1f);

        var at = collector.Transform;
        if (constants.coinsCounter >= StreakLength && at.Rotation.Y == 0f)
        {
            if (gm.excellentWork != null) Instantiate(gm.excellentWork, at.Position, at.Rotation);
            if (gm.destructionParticle != null) Instantiate(gm.destructionParticle, at.Position, at.Rotation);
            constants.coinsCounter = 0;
        }
        Destroy(Object);
    }
}
