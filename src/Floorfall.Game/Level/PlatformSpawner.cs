using System.Globalization;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Level;

/// <summary>
/// A section's spawner trigger: when the character reaches it, the next section is placed at a marker of
/// the spawner's parent (its next-section marker for a simple section, its next-water-section marker for a water one). A simple section numbers
/// its five floors from the shared counters before its first frame.
/// </summary>
public sealed class PlatformSpawner : GameComponent, ITriggerEnter
{
    /// <summary>One draw in this many after a simple section brings a water section.</summary>
    public const int WaterOdds = 5;

    /// <summary>The numbering advances by this much from one simple section to the next.</summary>
    public const int FloorsPerSection = 5;

    private bool isDetected;

    public bool FirstTime;

    /// <summary>The section's top-floor object, shown only on the first section of a run.</summary>
    public SceneObject? TopFloor;

    public bool isSimple;
    public bool isWater;

    /// <summary>A power-up object of the section, shown only on the first section of a run.</summary>
    public SceneObject? powerup;

    /// <summary>The number labels of the five floors, top to bottom.</summary>
    public TextLabel[] Floors = Array.Empty<TextLabel>();

    /// <summary>The spawner has placed the next section.</summary>
    public bool HasFired => isDetected;

    // Numbers the five floors: 1–5 on the first section of a run, else 5 on from the newest simple section.
    protected override void BeforeFirstFrame()
    {
        if (!isSimple) return;
        bool firstOfRun = Shared.GameConstants.PlatformCounter < 1 || Shared.GameConstants.TopFloor < 1;
        TopFloor!.SetActive(firstOfRun);
        powerup!.SetActive(firstOfRun);
        Shared.GameConstants.first = firstOfRun ? 1 : Shared.GameConstants.first + FloorsPerSection;
        Floors[0].Text = Number(Shared.GameConstants.first);
        Shared.GameConstants.second = firstOfRun ? 2 : Shared.GameConstants.second + FloorsPerSection;
        Floors[1].Text = Number(Shared.GameConstants.second);
        Shared.GameConstants.third = firstOfRun ? 3 : Shared.GameConstants.third + FloorsPerSection;
        Floors[2].Text = Number(Shared.GameConstants.third);
        Shared.GameConstants.fourth = firstOfRun ? 4 : Shared.GameConstants.fourth + FloorsPerSection;
        Floors[3].Text = Number(Shared.GameConstants.fourth);
        Shared.GameConstants.fifth = firstOfRun ? 5 : Shared.GameConstants.fifth + FloorsPerSection;
        Floors[4].Text = Number(Shared.GameConstants.fifth);
        NumberTheFloors();
    }

    // The floors keep the numbers their labels show, so that nothing reads a number back from a label.
    private void NumberTheFloors()
    {
        var c = Shared.GameConstants;
        var section = Transform.Parent!.Object;
        var numbers = new[] { c.first, c.second, c.third, c.fourth, c.fifth };
        for (int k = 0; k < numbers.Length; k++) SimpleSection.Floors[k].ComponentOf(section).Number = numbers[k];
    }

    void ITriggerEnter.TriggerEnter(Contact contact)
    {
        var tag = contact.OtherTag;
        bool rider = tag == Tags.Dragon || tag == Tags.Rocket;
        if (!rider && !(tag == Tags.Player && !isDetected)) return;

        int r = Runtime.Random.Range(0, WaterOdds);
        if (r == 0 && isSimple)
        {
            Place(1, SimpleSection.NextWaterSection);
            TopFloor!.SetActive(false);
            Fired("Water Platform Spawn");
        }
        if (r >= 1 && isSimple)
        {
            Place(0, SectionSlots.NextSection);
            Fired("Simple Platform Spawn");
        }
        if (isWater && !isSimple)
        {
            Place(0, SectionSlots.NextSection);
            Fired("Simple Platform Spawn after WaterPlatform");
        }
    }

    private void Place(int template, ChildSlot markerSlot)
    {
        var marker = markerSlot.Of(Transform.Parent!.Object).Transform;
        Instantiate(Shared.instance!.platform[template], marker.Position, marker.Rotation);
    }

    private void Fired(string logLine)
    {
        Shared.GameConstants.PlatformCounter = 1;
        Shared.GameConstants.TopFloor = 1;
        isDetected = true;
        Runtime.Log.Info(logLine);
    }

    private string Number(int n) => NumberTexts.Of(Runtime).Number(n);
}
