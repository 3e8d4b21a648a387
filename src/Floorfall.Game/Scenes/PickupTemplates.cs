using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Pickups;

namespace Floorfall.Game.Scenes;

/// <summary>
/// Coins, the rocket and dragon pickups and the carriers the character rides, in world units. A carrier's
/// children, by index: 0 its picture, 1 the rider, 2 the bumper (a solid box that only enemies meet, so they
/// are told of a solid contact with a body tagged as the carrier). Readers use the slots below.
/// </summary>
public static class PickupTemplates
{
    public static readonly ChildSlot<SpriteRenderer> CarrierPicture = new(0, "Picture");
    public static readonly ChildSlot<SpriteRenderer> CarrierRider = new(1, "Rider");
    public static readonly ChildSlot<Collider> CarrierBumper = new(2, "Bumper");

    // ---- tuning ----

    /// <summary>The rocket: seconds of the dive, the speed of climb and dive, the run from wall to wall.</summary>
    public const float RocketDiveSeconds = 4.5f;
    public const float RocketDownwardSpeed = 520f;
    public const float RocketRunSpeed = 260f;

    /// <summary>The dragon: seconds of the dive and its speed.</summary>
    public const float DragonDiveSeconds = 6f;
    public const float DragonDownwardSpeed = 420f;

    /// <summary>The dragon's band: as far either side of a section's middle as the default band of 140 to 586
    /// reaches either side of its own middle (363).</summary>
    public const float DragonBandHalfWidth = 223f;

    /// <summary>What a carrier's colliders cover: about the character's own body.</summary>
    public static readonly Vector2 CarrierBody = new(70f, 100f);

    public static readonly Vector2 RocketLook = new(160f, 80f);
    public static readonly Vector2 DragonLook = new(180f, 150f);
    public static readonly Vector2 RiderLook = Characters.SpriteSize * Characters.Scale * 0.85f;

    public static readonly Vector2 CoinLook = new(44f, 44f);
    public const float CoinRadius = 20f;

    /// <summary>A section's coin group: a row of this many coins, this far apart.</summary>
    public const int CoinsInARow = 5;
    public const float CoinSpacing = 56f;
    public static readonly Vector2 PickupLook = new(72f, 72f);
    public static readonly Vector2 PickupBody = new(50f, 64f);

    public const int CarrierSort = 22;
    public const int CoinSort = 14;

    // ---- layouts ----

    public static readonly TemplateLayout CarrierLayout = new("Carrier",
        new ChildSlot[] { CarrierPicture, CarrierRider, CarrierBumper },
        TemplateLayout.Carries<PowerupHandler>(), TemplateLayout.Carries<Body>(), TemplateLayout.Carries<AudioSource>(),
        TemplateLayout.Carries<CarrierLook>(),
        new("the carrier's trigger", r => r.GetComponent<Collider>() is { IsTrigger: true }),
        new("the tag \"" + Tags.Rocket + "\" or \"" + Tags.Dragon + "\"", r => r.Tag is Tags.Rocket or Tags.Dragon),
        new("the bumper's kinematic body and the carrier's tag", r => CarrierBumper.Of(r) is var b
            && b.Tag == r.Tag && b.GetComponent<Body>() is { Kind: BodyKind.Kinematic } && !b.GetComponent<Collider>()!.IsTrigger),
        new("one kind flag", r => r.GetComponent<PowerupHandler>() is { } h && h.isRocket != h.isDragon));

    public static readonly TemplateLayout CoinLayout = new("Coin", Array.Empty<ChildSlot>(),
        TemplateLayout.Carries<CoinsHandler>(), TemplateLayout.Carries<SpriteRenderer>(),
        new("the coin's trigger", r => r.GetComponent<Collider>() is { IsTrigger: true }),
        new("the coin's sound", r => r.GetComponent<CoinsHandler>()!.coinCollected.Length > 0));

    // ---- templates ----

    /// <summary>The controller's Rocket: the rocket the character rides.</summary>
    public static readonly Template Rocket = new("Rocket", () => Carrier(Tags.Rocket, ArtNames.RocketRide, RocketLook, ArtNames.ClipRocket,
        new PowerupHandler
        {
            isRocket = true,
            PowerUpTime = RocketDiveSeconds,
            DownwardSpeed = RocketDownwardSpeed,
            movementSpeed = RocketRunSpeed,
        },
        new CarrierLook { Saddle = new Vector2(-8f, 46f) }), CarrierLayout) { Reused = true };

    /// <summary>The controller's Dragon: the dragon the character rides.</summary>
    public static readonly Template Dragon = new("Dragon", () => Carrier(Tags.Dragon, ArtNames.DragonRide, DragonLook, ArtNames.ClipDragon,
        new PowerupHandler
        {
            isDragon = true,
            PowerUpTime = DragonDiveSeconds,
            DownwardSpeed = DragonDownwardSpeed,
            minX = -DragonBandHalfWidth,
            maxX = DragonBandHalfWidth,
        },
        new CarrierLook { Saddle = new Vector2(-12f, 50f), RiderPose = ArtNames.PoseJump }), CarrierLayout) { Reused = true };

    /// <summary>Builds ahead one rocket and one dragon, so that a ride's carrier is reused from the first one on.</summary>
    public static void Prewarm(PrewarmPlan plan)
    {
        plan.Add(Rocket, 1);
        plan.Add(Dragon, 1);
    }

    /// <summary>Makes the waits of the rides ahead, so that the first ride makes none.</summary>
    public static void PrepareWaits(Runtime runtime)
    {
        runtime.Routines.Seconds(PowerupHandler.ClimbSeconds);
        runtime.Routines.Seconds(RocketDiveSeconds);
        runtime.Routines.Seconds(DragonDiveSeconds);
    }

    /// <summary>The pop-up of a streak of coins: the message on a ribbon.</summary>
    public static readonly Template ExcellentWork = new("ExcellentWork", () =>
    {
        var o = new SceneObject("ExcellentWork");
        o.Add(new AudioSource { Clip = ArtNames.ClipExcellent, PlayOnEnable = true });
        o.AddChild("Ribbon", r =>
        {
            r.Transform.LocalPosition = new Vector2(0, 90);
            r.Add(new SpriteRenderer { Sprite = ArtNames.ExcellentRibbon, Size = new Vector2(360, 110), SortOrder = 30 });
        });
        o.AddChild("Text", t =>
        {
            t.Transform.LocalPosition = new Vector2(0, 96);
            t.Add(new TextLabel { Text = "EXCELLENT!", FontSize = 44, Color = Color.Hex(0xFFF1A8), SortOrder = 31 });
        });
        return o;
    });

    /// <summary>A coin, collected by the character or a carrier.</summary>
    public static SceneObject Coin(string name)
    {
        var o = new SceneObject(name);
        o.Add(new SpriteRenderer { Sprite = ArtNames.PickupCoin, Size = CoinLook, SortOrder = CoinSort });
        o.Add(new CircleCollider { Radius = CoinRadius, IsTrigger = true });
        o.Add(new CoinsHandler { coinCollected = ArtNames.ClipCoin });
        o.Add(new CoinSpin());
        CoinLayout.Check(o);
        return o;
    }

    /// <summary>A group of <paramref name="count"/> coins in a level row, <paramref name="spacing"/> apart, centred on the group.</summary>
    public static SceneObject CoinRow(string name, int count, float spacing)
    {
        var group = new SceneObject(name);
        for (int k = 0; k < count; k++)
        {
            var coin = group.AddChild(Coin("Coin" + k.ToString(CultureInfo.InvariantCulture)));
            coin.Transform.LocalPosition = new Vector2((k - (count - 1) / 2f) * spacing, 0f);
        }
        return group;
    }

    /// <summary>The rocket pickup: touching it mounts the controller's Rocket.</summary>
    public static SceneObject RocketPickup(string name) => Pickup(name, Tags.Rocket, ArtNames.RocketPickup);

    /// <summary>The dragon pickup: touching it mounts the controller's Dragon.</summary>
    public static SceneObject DragonPickup(string name) => Pickup(name, Tags.Dragon, ArtNames.DragonPickup);

    // A solid box the character runs into (its contact begin mounts the carrier), standing on a floor.
    private static SceneObject Pickup(string name, string tag, string sprite)
    {
        var o = new SceneObject(name, tag);
        o.Add(new SpriteRenderer { Sprite = sprite, Size = PickupLook, Offset = new Vector2(0, (PickupLook.Y - PickupBody.Y) / 2), SortOrder = CoinSort });
        o.Add(new BoxCollider { Size = PickupBody, Friction = 0f });
        return o;
    }

    // A weightless carrier: a trigger for what it smashes and collects, its picture and rider, and a bumper.
    private static SceneObject Carrier(string tag, string sprite, Vector2 look, string clip, PowerupHandler handler, CarrierLook carrierLook)
    {
        var o = new SceneObject(tag, tag);
        o.Add(new Body { Mass = 1f, GravityScale = 0f, Constraints = BodyConstraints.FreezeRotation });
        o.Add(new BoxCollider { Size = CarrierBody, IsTrigger = true });
        o.Add(handler);
        o.Add(new AudioSource { Clip = clip, PlayOnEnable = true });
        o.Add(carrierLook);
        o.AddChild(CarrierPicture.Name, p => p.Add(new SpriteRenderer { Sprite = sprite, Size = look, SortOrder = CarrierSort }));
        o.AddChild(CarrierRider.Name, r => r.Add(new SpriteRenderer { Sprite = ArtNames.Character(0, ArtNames.PoseSmash), Size = RiderLook, SortOrder = CarrierSort + 1 }));
        o.AddChild(CarrierBumper.Name, b =>
        {
            b.Tag = tag;
            b.Add(new Body { Kind = BodyKind.Kinematic, GravityScale = 0f });
            b.Add(new BoxCollider { Size = CarrierBody, Friction = 0f });
        });
        return o;
    }
}
