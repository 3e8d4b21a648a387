using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;

namespace Floorfall.Game.Enemies;

/// <summary>
/// A mine lying on a floor. The character running into it sets it off and the run ends, unless the character is
/// invincible: then it walks over the mine, which stays armed. A monkey sets it off too, and dies.
/// </summary>
public sealed class Mines : GameComponent, ITriggerEnter
{
    /// <summary>The explosion spawned where the mine goes off.</summary>
    public Template? Minesparticles;

    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        var other = contact.Other;
        var tag = other.Tag;

        var kind = WhoHitsWhom.OfTag(tag);
        if (WhoHitsWhom.FatalOf(Kind.Mine, kind) is { } rule && other.GetComponent<TheController>() != null && !FatalHit.Spares(rule, other))
        {
            // it goes off before the run ends; an invincible character passes over it and it stays armed
            Explode();
            FatalHit.Strike(other, rule);
        }

        if (WhoHitsWhom.Kills(Kind.Mine, kind))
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
