using Floorfall.Engine;

namespace Floorfall.Game.Enemies;

/// <summary>
/// One per building section: when the section is created it draws which kinds of hazard it gets, and before
/// its first frame it draws the slot and switches the chosen, pre-placed objects on (the same slot in every
/// group). A section with a mine gets one for 5 of the 15 slot pairs only, some of which switch slots off.
/// </summary>
public sealed class EnemiesDetector : Component
{
    public const int MineSlots = 5;
    public const int GroupSlots = 3;

    public bool mines;
    public bool policeMan;
    public bool laserGun;
    public bool Mybulb;
    public bool isSpaceship;

    public SceneObject[] mine = Array.Empty<SceneObject>();
    public SceneObject[] police = Array.Empty<SceneObject>();
    public SceneObject[] laser = Array.Empty<SceneObject>();
    public SceneObject[] Bulb = Array.Empty<SceneObject>();
    public SceneObject? Spaceship;

    // Which mine goes on for a slot pair (a, b), and which other slots go off with it.
    private static readonly (int A, int B, int Mine, bool PoliceOne, int LaserOff)[] MineTable =
    {
        (0, 0, 0, false, 0),
        (1, 1, 1, true, 1),
        (2, 2, 2, true, 1),
        (2, 3, 3, false, 0),
        (1, 4, 4, true, 1),
    };

    protected override void OnCreated()
    {
        var random = Runtime.Random;
        int a = random.Range(0, 7), b = random.Range(0, 10);
        switch (a)
        {
            case 0: (mines, policeMan, laserGun) = (true, false, false); break;
            case 1: (mines, policeMan, laserGun) = (false, false, true); break;
            case 2: (mines, policeMan, laserGun) = (false, true, false); break;
            case 3:
            case 4: (mines, policeMan, laserGun) = (false, false, false); break;
            case 5: (mines, policeMan, laserGun, Mybulb) = (false, false, false, true); break;
            // 6 keeps the kinds the scene set
        }
        if (b == 1)
        {
            Mybulb = false;
            isSpaceship = true;
        }
    }

    protected override void BeforeFirstFrame()
    {
        var random = Runtime.Random;
        int a = random.Range(0, 3), b = random.Range(0, 5);
        if (mines)
        {
            foreach (var row in MineTable)
            {
                if (row.A != a || row.B != b) continue;
                mine[row.Mine].SetActive(true);
                if (row.PoliceOne) police[1].SetActive(false);
                laser[row.LaserOff].SetActive(false);
            }
        }
        if (policeMan) police[a].SetActive(true);
        if (laserGun) laser[a].SetActive(true);
        if (Mybulb) Bulb[a].SetActive(true);
        if (isSpaceship) Spaceship?.SetActive(true);
    }
}
