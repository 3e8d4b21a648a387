using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Water;

/// <summary>
/// A water body: the character's body entering it switches the character to swimming; a carrier ridden into it
/// is taken away and the character handed back; the head going under or rising out of it tells the controller;
/// monkeys and props that fall in are destroyed with their effect.
/// </summary>
public sealed class WaterHandler : GameComponent, ITriggerEnter, ITriggerExit
{
    /// <summary>Seconds from the swimming controls taking over to the swimmer stopping.</summary>
    public const float StopAfterEntering = 0.15f;

    /// <summary>The character's tint while it swims.</summary>
    public static readonly Color SwimmerTint = Color.White.WithAlpha(0.7f);

    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        var tag = contact.OtherTag;
        if (tag == Tags.Player) BodyEntered(contact);
        if (tag == Tags.Rocket || tag == Tags.Dragon) CarrierEntered(contact);
        if (tag == Tags.PlayerHead && Controller() is { } tc) tc.HeadUnder();
        if (Enemies.WhoHitsWhom.Kills(Enemies.Kind.Water, Enemies.WhoHitsWhom.OfTag(tag))) Drown(contact);
    }

    void ITriggerExit.TriggerExit(Contact contact)
    {
        if (contact.OtherTag == Tags.PlayerHead && Controller() is { } tc) tc.HeadOut();
    }

    private void BodyEntered(Contact contact)
    {
        if (SelectedCharacter.Alive(Runtime) is { } character)
        {
            SelectedCharacter.Tint(character, Color.White);
            SelectedCharacter.SetSolid(character, true);
        }
        if (contact.OtherBody != null) contact.OtherBody.GravityScale = 0f;
        Runtime.Log.Info("Water Mode Enabled");
        Runtime.Audio.Cue(Scenes.ArtNames.ClipSplash);
        StartRoutine(SwimState());
    }

    // The ride ends here; swimming starts when the character's body, solid again, is reported inside.
    private void CarrierEntered(Contact contact)
    {
        if (SelectedCharacter.Alive(Runtime) is { } character)
        {
            SelectedCharacter.Tint(character, Color.White);
            SelectedCharacter.SetSolid(character, true);
            if (character.GetComponent<Body>() is { } body) body.GravityScale = 0f;
        }
        Destroy(contact.Other);
        if (Controller() is { } tc) tc.StopSwimmer();
    }

    /// <summary>The swimming controls take over at once; the swimmer stops shortly after.</summary>
    public IEnumerator<object?> SwimState() => _swimState.Run();

    // made with the water body: the character entering it makes no routine of its own
    private readonly RoutinePlan _swimState;

    public WaterHandler() => _swimState = new RoutinePlan().DoWhile(StartSwimming).Wait(StopAfterEntering).Do(StopSwimmer);

    private bool StartSwimming()
    {
        var tc = Controller();
        if (tc == null) return false;
        tc.StartSwimming();
        SelectedCharacter.Tint(tc.Object, SwimmerTint);
        return true;
    }

    private void StopSwimmer()
    {
        if (Controller() is { } now) now.StopSwimmer();
    }

    // A monkey or a prop that falls in goes, with its effect where it was.
    private void Drown(Contact contact)
    {
        var other = contact.Other;
        var effect = contact.OtherTag == Tags.Monkey
            ? other.GetComponentInParent<Enemies.MonkeyAI>()?.DeadParticles
            : other.GetComponentInParent<Level.ProbsHandler>()?.destroyParticles;
        if (effect != null) Instantiate(effect, other.Transform.Position, other.Transform.Rotation);
        Destroy(other);
    }

    private Player.TheController? Controller()
    {
        var tc = Shared.TC;
        return tc.IsAlive() ? tc : null;
    }
}
