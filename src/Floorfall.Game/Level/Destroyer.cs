using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Level;

/// <summary>
/// Removes its object after destroyTime seconds, and at once when it touches water. The parent of a group
/// plays one of three break sounds as it starts (the second at half volume).
/// </summary>
public sealed class Destroyer : GameComponent, IContactBegin, ITriggerEnter
{
    /// <summary>Seconds until the object removes itself.</summary>
    public float destroyTime;

    /// <summary>Three break sounds, played by the parent.</summary>
    public string[] BreakSounds = Array.Empty<string>();

    /// <summary>This object plays the break sound.</summary>
    public bool isParent;

    protected override void BeforeFirstFrame()
    {
        if (isParent)
        {
            int r = Runtime.Random.Range(0, 3);
            var source = Object.GetComponent<AudioSource>()!;
            if (r == 2) source.PlayOneShot(BreakSounds[2], 1f);
            else if (r == 1) source.PlayOneShot(BreakSounds[1], 0.5f);
            else source.PlayOneShot(BreakSounds[0], 1f);
        }
        Destroy(Object, destroyTime);
    }

    void IContactBegin.ContactBegin(Contact contact)
    {
        if (contact.OtherTag == Tags.Water) Destroy(Object);
    }

    // A water body is a trigger zone, so falling into it is reported as a trigger enter.
    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        if (contact.OtherTag == Tags.Water) Destroy(Object);
    }
}
