using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Pickups;

/// <summary>
/// How a carrier looks on its way: its picture leans along its flight, nose first, mirrored when it flies
/// toward −x, and the selected character sits upright in its saddle. Only pictures turn: the carrier's own
/// object, its colliders and its rotation stay as they are.
/// </summary>
public sealed class CarrierLook : GameComponent, IFrameTick
{
    /// <summary>The steepest lean, degrees from level: a carrier diving straight down still reads as flying.</summary>
    public float MaxLean = 60f;

    /// <summary>Where the rider sits on the level, unmirrored picture, from the carrier's middle.</summary>
    public Vector2 Saddle;

    /// <summary>The rider's pose.</summary>
    public string RiderPose = ArtNames.PoseSmash;

    private SpriteRenderer _look = null!;
    private SpriteRenderer _rider = null!;
    private Body? _body;
    private bool _mirrored;

    protected override void BeforeFirstFrame()
    {
        _look = PickupTemplates.CarrierPicture.ComponentOf(Object);
        _rider = PickupTemplates.CarrierRider.ComponentOf(Object);
        _body = Object.GetComponent<Body>();
        _rider.Sprite = ArtNames.Character(SelectedCharacter.Index(Runtime.Settings, ArtNames.CharacterCount), RiderPose);
        Pose();
    }

    void IFrameTick.FrameTick() => Pose();

    private void Pose()
    {
        var v = _body?.Velocity ?? Vector2.Zero;
        if (v.X < -1f) _mirrored = true;
        else if (v.X > 1f) _mirrored = false;
        float lean = v == Vector2.Zero ? 0f : MathF.Atan2(v.Y, MathF.Abs(v.X)) * (180f / MathF.PI);
        lean = Math.Clamp(lean, -MaxLean, MaxLean);
        float z = _mirrored ? -lean : lean;

        _look.FlipX = _mirrored;
        _look.Transform.LocalRotation = Rotations.Z(z);
        _rider.FlipX = _mirrored;
        var seat = new Vector2(_mirrored ? -Saddle.X : Saddle.X, Saddle.Y);
        var r = z * (MathF.PI / 180f);
        var turned = new Vector2(seat.X * MathF.Cos(r) - seat.Y * MathF.Sin(r), seat.X * MathF.Sin(r) + seat.Y * MathF.Cos(r));
        _rider.Transform.LocalPosition = turned;
    }
}
