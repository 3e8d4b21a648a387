using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Enemies;

/// <summary>
/// A mine lying on a floor. The character running into it sets it off and the run ends, unless the character is
/// invincible: then it walks over the mine, which stays armed. A monkey sets it off too, and dies.
/// </summary>
public sealed class Mines : GameComponent
{
    public const string HitLogLine = "Here i am hitting on mines";

    /// <summary>The explosion spawned where the mine goes off.</summary>
    public Template? Minesparticles;

    protected override void TriggerEnter(Contact contact)
    {
        var other = contact.Other;
        var tag = other.Tag;

        if (tag == Tags.Player)
        {
            var controller = other.GetComponent<TheController>();
            if (controller != null && !controller.isInvincible)
            {
                Explode();
                // the dead body is the singleton's, whichever character set the mine off
                FatalHit.Strike(other, Shared.TC?.deadBody, DeathCause.Mine, HitLogLine, FatalHit.LogAt.AfterRemoval);
            }
        }

        if (tag == Tags.Monkey)
        {
            Explode();
            Monkeys.Kill(this, other);
        }
    }

    private void Explode()
    {
        if (Minesparticles != null) Instantiate(Minesparticles, Transform.Position, Transform.Rotation);
        Destroy(Object);
    }
}
