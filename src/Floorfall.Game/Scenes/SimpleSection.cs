using System.Globalization;
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Enemies;
using Floorfall.Game.Level;

namespace Floorfall.Game.Scenes;

/// <summary>
/// The simple building section: five counted floors between two side walls, their number labels, the roof
/// the run starts on (shown on the first section only), the chain's triggers and markers, and empty slots for
/// the props, coins, power-ups and hazards. The root's children, by index:
/// 0 next simple section, 1 "Spawn Point", 2 back wall, 3–7 "Floor1"–"Floor5", 8 left wall, 9 destroyer,
/// 10 right wall, 11 floor labels, 12 top floor, 13 start power-up, 14 spawner, 15 props, 16 coins,
/// 17 power-ups, 18 hazards, 19 next water section, 20 camera strip, 21 the blast a new section starts with. Readers use the slots below.
/// </summary>
public static class SimpleSection
{
    public const string Name = "SimpleSection";

    public static readonly IReadOnlyList<ChildSlot<FloorNumberDetection>> Floors = FloorSlots();
    public static readonly ChildSlot LeftWall = new(8, Tags.LeftWall);
    public static readonly ChildSlot RightWall = new(10, Tags.RightWall);
    public static readonly ChildSlot TopFloor = new(12, "TopFloor");
    public static readonly ChildSlot StartPowerup = new(13, "StartPowerup");
    public static readonly ChildSlot<PlatformSpawner> Spawner = new(14, "PlatformSpawner");
    public static readonly ChildSlot Props = new(15, "Props");
    public static readonly ChildSlot Coins = new(16, "Coins");
    public static readonly ChildSlot Powerups = new(17, "Powerups");
    public static readonly ChildSlot Hazards = new(18, "Hazards");

    /// <summary>The marker where a water section is placed.</summary>
    public static readonly ChildSlot NextWaterSection = new(19, "NextWaterSectionPoint");
    public static readonly ChildSlot<CameraDestroyer> CameraStrip = new(20, "CameraStrip");
    public static readonly ChildSlot Blast = new(21, "Blast");

    // The top floor's children: the roof, its two side walls and its two triggers.
    public static readonly ChildSlot<FloorNumberDetection> Roof = new(0, "Roof", TopFloor);
    public static readonly ChildSlot RoofLeftWall = new(1, "RoofLeftWall", TopFloor);
    public static readonly ChildSlot RoofRightWall = new(2, "RoofRightWall", TopFloor);
    public static readonly ChildSlot<CameraDestroyer> LongJumpTrigger = new(3, "LongJumpTrigger", TopFloor);
    public static readonly ChildSlot<CameraDestroyer> CameraTrigger = new(4, "CameraTrigger", TopFloor);

    /// <summary>What every simple section must hold; the template checks each one it builds.</summary>
    public static readonly TemplateLayout Layout = new(Name,
        new ChildSlot[] { SectionSlots.NextSection, SectionSlots.SpawnPoint }
            .Concat(Floors)
            .Concat(new ChildSlot[]
            {
                LeftWall, SectionSlots.WarningPointOf(LeftWall), SectionSlots.Destroyer,
                RightWall, SectionSlots.WarningPointOf(RightWall), TopFloor, StartPowerup, Spawner,
                Props, Coins, Powerups, Hazards, NextWaterSection, CameraStrip, Blast,
                Roof, RoofLeftWall, RoofRightWall, LongJumpTrigger, CameraTrigger,
            }),
        new("the spawner's TopFloor", r => Spawner.ComponentOf(r).TopFloor != null),
        new("the spawner's powerup", r => Spawner.ComponentOf(r).powerup != null),
        new("the spawner's five Floors labels", r => Spawner.ComponentOf(r).Floors is { Length: LevelLayout.CountedFloors } f && f.All(l => l != null)),
        new("every floor's TM, the spawner's label for that floor", r => Enumerable.Range(0, Floors.Count)
            .All(k => Floors[k].ComponentOf(r).TM is { } tm && Spawner.ComponentOf(r).Floors.ElementAtOrDefault(k) == tm)),
        new("the props generator's two props, three coin groups, nine power-ups and pictures", r => r.GetComponent<Probsgenerator>() is
            { Probs.Length: 2, Coins.Length: 3, Powerups.Length: ContentLayout.PowerupCount, brokenBuilding.Length: >= 1, MainBuilding: not null, blastParticles: not null }),
        new("the walls of every camera trigger", r => new[] { CameraStrip, LongJumpTrigger, CameraTrigger }
            .All(t => t.ComponentOf(r) is { Leftwall: not null, rightwall: not null })));

    private static ChildSlot<FloorNumberDetection>[] FloorSlots()
    {
        var floors = new ChildSlot<FloorNumberDetection>[LevelLayout.CountedFloors];
        for (int k = 0; k < floors.Length; k++) floors[k] = new(3 + k, ObjectNames.CountedFloors[k]);
        return floors;
    }

    public static SceneObject Build()
    {
        var root = new SceneObject(Name);
        var content = root.Add(new Probsgenerator { brokenBuilding = new[] { ArtNames.BuildingBackBroken } });
        float bottom = -LevelLayout.SimpleHeight;
        var next = new Vector2(0, bottom);

        var labels = new SceneObject("FloorLabels");
        var labelTexts = new TextLabel[LevelLayout.CountedFloors];
        for (int k = 1; k <= LevelLayout.CountedFloors; k++) labelTexts[k - 1] = Label(labels, k);

        var floors = new SceneObject[LevelLayout.CountedFloors];
        for (int k = 1; k <= LevelLayout.CountedFloors; k++)
        {
            var floor = SectionParts.Floor(ObjectNames.CountedFloors[k - 1], LevelLayout.FloorTop(k), ArtNames.Brick, ArtNames.BrickLower);
            floor.Add(new FloorNumberDetection { TM = labelTexts[k - 1] });
            floors[k - 1] = floor;
        }

        var topFloor = BuildTopFloor();
        // the shield inside a holder of its own: taking the shield must not shift the root's children
        var powerup = SectionParts.Marker(StartPowerup.Name, ContentLayout.OnFloor(0, ContentLayout.StartPowerupX, ContentTemplates.PickupBody.Y));
        powerup.AddChild(ContentTemplates.ShieldPickup("Shield"));
        powerup.SetActive(false);

        var spawner = SectionParts.Trigger(Spawner.Name, LevelLayout.SimpleSpawnerAt, LevelLayout.SimpleSpawnerSize);
        spawner.Add(new PlatformSpawner { isSimple = true, TopFloor = topFloor, powerup = powerup, Floors = labelTexts });

        var destroyer = SectionParts.Trigger(SectionSlots.Destroyer.Name, LevelLayout.DestroyerAt(LevelLayout.SimpleHeight), LevelLayout.DestroyerSize);
        destroyer.Add(new PlatformDestroyer { isSimplePlatform = true });

        var strip = SectionParts.Trigger(CameraStrip.Name, new Vector2(0, -(LevelLayout.SimpleHeight + LevelLayout.SlabThickness) / 2), LevelLayout.CameraStripSize);

        root.AddChild(SectionParts.Marker(SectionSlots.NextSection.Name, next));            // 0
        root.AddChild(SectionParts.Marker(SectionSlots.SpawnPoint.Name, next));             // 1
        content.MainBuilding = root.AddChild(SectionParts.Back(bottom, 0));                // 2
        foreach (var floor in floors) root.AddChild(floor);                                // 3–7
        root.AddChild(SectionParts.Wall(LeftWall.Name, Tags.LeftWall, -1, bottom, 0));     // 8
        root.AddChild(destroyer);                                                          // 9
        root.AddChild(SectionParts.Wall(RightWall.Name, Tags.RightWall, +1, bottom, 0));   // 10
        root.AddChild(labels);                                                             // 11
        root.AddChild(topFloor);                                                           // 12
        root.AddChild(powerup);                                                            // 13
        root.AddChild(spawner);                                                            // 14
        root.AddChild(BuildProps(content));                                                // 15
        root.AddChild(BuildCoins(content));                                                // 16
        root.AddChild(BuildPowerups(content));                                             // 17
        root.AddChild(BuildHazards());                                                     // 18
        root.AddChild(SectionParts.Marker(NextWaterSection.Name, next));                   // 19
        root.AddChild(strip);                                                              // 20
        content.blastParticles = root.AddChild(BuildBlast());                              // 21
        strip.Add(new CameraDestroyer { Leftwall = RoofLeftWall.Of(root), rightwall = RoofRightWall.Of(root) });
        return root;
    }

    // A number hung in the room above floor k, on a small plaque.
    private static TextLabel Label(SceneObject labels, int k)
    {
        var plaque = labels.AddChild("FloorLabel" + k.ToString(CultureInfo.InvariantCulture), p =>
        {
            p.Transform.LocalPosition = new Vector2(0, LevelLayout.FloorTop(k) + LevelLayout.LabelHeight);
            p.Add(new SpriteRenderer { Sprite = ArtNames.FloorNumberPanel, Size = LevelLayout.LabelPanelSize, SortOrder = SectionParts.LabelSort });
        });
        return plaque.Add(new TextLabel { Text = "", FontSize = 64, Color = Color.White, SortOrder = SectionParts.LabelSort + 1 });
    }

    // What only the first section of a run shows: the roof, a floor that is never counted; its two side walls,
    // off until the character reaches the roof's wall-and-camera trigger; and a long-jump trigger on floor 1.
    private static SceneObject BuildTopFloor()
    {
        var top = new SceneObject(TopFloor.Name);
        var roof = SectionParts.Floor(Roof.Name, LevelLayout.FloorTop(0), ArtNames.RoofBrick, ArtNames.BrickLower);
        roof.Add(new FloorNumberDetection { isTopFloor = true });
        var left = SectionParts.Wall(RoofLeftWall.Name, Tags.LeftWall, -1, 0, LevelLayout.RoofWallHeight);
        var right = SectionParts.Wall(RoofRightWall.Name, Tags.RightWall, +1, 0, LevelLayout.RoofWallHeight);
        left.SetActive(false);
        right.SetActive(false);

        var jump = SectionParts.Trigger(LongJumpTrigger.Name, LevelLayout.LongJumpAt, LevelLayout.LongJumpSize);
        jump.Add(new CameraDestroyer { IsJump = true, Leftwall = left, rightwall = right });
        var camera = SectionParts.Trigger(CameraTrigger.Name, LevelLayout.RoofCameraTriggerAt, LevelLayout.RoofCameraTriggerSize);
        camera.Add(new CameraDestroyer { Leftwall = left, rightwall = right });

        top.AddChild(roof);     // 0
        top.AddChild(left);     // 1
        top.AddChild(right);    // 2
        top.AddChild(jump);     // 3
        top.AddChild(camera);   // 4
        // off in the template: the spawner shows it on the first section of a run only
        top.SetActive(false);
        return top;
    }

    // The enemies detector and the slots it switches on, all off in the template: 5 mines, 3 police men,
    // 3 guns, 3 bulbs and the spaceship; then the dog, which runs in every section.
    private static SceneObject BuildHazards()
    {
        var group = new SceneObject(Hazards.Name);
        var detector = new EnemiesDetector
        {
            mine = Slots(group, EnemiesDetector.MineSlots, k => EnemyTemplates.Mine(Slot("Mine", k)), HazardLayout.Mine),
            police = Slots(group, EnemiesDetector.GroupSlots,
                k => EnemyTemplates.PoliceMan(Slot("Police", k), HazardLayout.PoliceHeading(k)), HazardLayout.Police),
            laser = Slots(group, EnemiesDetector.GroupSlots,
                k => EnemyTemplates.Shooter(Slot("Gun", k), HazardLayout.GunSide(k)), HazardLayout.Gun),
            Bulb = Slots(group, EnemiesDetector.GroupSlots, k => ContentTemplates.Bulb(Slot("Bulb", k)), HazardLayout.Bulb),
        };
        var ship = EnemyTemplates.Spaceship("Spaceship");
        ship.Transform.LocalPosition = HazardLayout.Spaceship;
        ship.SetActive(false);
        detector.Spaceship = group.AddChild(ship);
        group.Add(detector);

        var dog = EnemyTemplates.Dog("Dog", -1);
        dog.Transform.LocalPosition = HazardLayout.Dog;
        group.AddChild(dog);
        return group;
    }

    private static SceneObject[] Slots(SceneObject group, int count, Func<int, SceneObject> build, Func<int, Vector2> at)
    {
        var slots = new SceneObject[count];
        for (int k = 0; k < count; k++)
        {
            var slot = build(k);
            slot.Transform.LocalPosition = at(k);
            slot.SetActive(false);
            slots[k] = group.AddChild(slot);
        }
        return slots;
    }

    private static string Slot(string prefix, int k) => prefix + k.ToString(CultureInfo.InvariantCulture);

    // Two prop slots of two alternatives each: a television or a crate on floor 2, a sofa or a bookshelf on floor 4.
    private static SceneObject BuildProps(Probsgenerator content)
    {
        var group = new SceneObject(Props.Name);
        var (f0, x0) = ContentLayout.PropSlots[0];
        var (f1, x1) = ContentLayout.PropSlots[1];
        var first = group.AddChild(ContentTemplates.PropSlot("Prop0", new Vector2(x0, LevelLayout.FloorTop(f0)),
            AtFoot(ContentTemplates.Tv("Tv"), ContentTemplates.TvBody), AtFoot(ContentTemplates.Crate("Crate"), ContentTemplates.CrateBody)));
        var second = group.AddChild(ContentTemplates.PropSlot("Prop1", new Vector2(x1, LevelLayout.FloorTop(f1)),
            AtFoot(ContentTemplates.Sofa("Sofa"), ContentTemplates.SofaBody), AtFoot(ContentTemplates.Bookshelf("Bookshelf"), ContentTemplates.ShelfBody)));
        content.Probs = new[] { first, second };
        return group;
    }

    // A prop stands in its slot, its bottom on the slot's floor.
    private static SceneObject AtFoot(SceneObject prop, Vector2 body)
    {
        prop.Transform.LocalPosition = new Vector2(0, body.Y / 2);
        return prop;
    }

    // Three coin groups, one of which a section shows: a row of coins each.
    private static SceneObject BuildCoins(Probsgenerator content)
    {
        var group = new SceneObject(Coins.Name);
        content.Coins = new SceneObject[ContentLayout.CoinGroups.Length];
        for (int k = 0; k < content.Coins.Length; k++)
        {
            var coins = SectionParts.Marker(Slot("CoinGroup", k), ContentLayout.CoinGroups[k]);
            coins.AddChild(PickupTemplates.CoinRow("Row", PickupTemplates.CoinsInARow, PickupTemplates.CoinSpacing));
            coins.SetActive(false);
            content.Coins[k] = group.AddChild(coins);
        }
        return group;
    }

    // The nine power-up items, all off in the template: the rocket and dragon pickups, the monkey, the magnet,
    // two safes, two rows of spikes and the shield.
    private static SceneObject BuildPowerups(Probsgenerator content)
    {
        var group = new SceneObject(Powerups.Name);
        var items = new SceneObject[ContentLayout.Powerups.Length];
        for (int k = 0; k < items.Length; k++)
        {
            var name = Slot("Powerup", k);
            var (item, height) = k switch
            {
                ContentLayout.Rocket => (PickupTemplates.RocketPickup(name), PickupTemplates.PickupBody.Y),
                ContentLayout.Dragon => (PickupTemplates.DragonPickup(name), PickupTemplates.PickupBody.Y),
                ContentLayout.Monkey => (EnemyTemplates.Monkey(name), EnemyTemplates.MonkeyBody.Y),
                ContentLayout.Magnet => (ContentTemplates.MagnetPickup(name), ContentTemplates.PickupBody.Y),
                ContentLayout.SafeA or ContentLayout.SafeB => (ContentTemplates.Safe(name), ContentTemplates.SafeBody.Y),
                ContentLayout.SpikesA or ContentLayout.SpikesB => (ContentTemplates.Spikes(name), ContentTemplates.SpikesBody.Y),
                ContentLayout.Shield => (ContentTemplates.ShieldPickup(name), ContentTemplates.PickupBody.Y),
                _ => (new SceneObject(name), 0f),
            };
            var (floor, x) = ContentLayout.Powerups[k];
            item.Transform.LocalPosition = ContentLayout.OnFloor(floor, x, height);
            item.SetActive(false);
            items[k] = group.AddChild(item);
        }
        content.Powerups = items;
        return group;
    }

    // The smoke of the blast a new section starts with, gone 5 s later: the root's last child, so that its
    // going shifts no other.
    private static SceneObject BuildBlast()
    {
        var blast = new SceneObject(Blast.Name);
        blast.Transform.LocalPosition = ContentLayout.Blast;
        blast.Add(new SpriteRenderer { Sprite = ArtNames.BlastSmoke, Size = new Vector2(420f, 300f), SortOrder = SectionParts.BlastSmokeSort });
        return blast;
    }
}
