using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Enemies;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Level;

/// <summary>
/// On a simple section's root: when the section comes in it draws its prop, coin group and power-up items and
/// switches them on, each switch at once and in order; 4 s after its start the main building shows its broken
/// picture; once the character has passed the section's destroyer, the section goes 3 s later.
/// </summary>
public sealed class Probsgenerator : GameComponent, IFrameTick
{
    /// <summary>Seconds from the section's start to the broken building, and from then to the blast's end.</summary>
    public const float ShuffleAfter = 4f;
    public const float BlastGoesAfter = 1f;

    /// <summary>The items one of which the power-up draw d = 1 switches on, by a draw of 4.</summary>
    private static readonly int[] FirstDrawn = { ContentLayout.Dragon, ContentLayout.SafeA, ContentLayout.SpikesA, ContentLayout.Shield };

    /// <summary>The items one of which the power-up draw d = 0 switches on, by a draw of 3.</summary>
    private static readonly int[] SecondDrawn = { ContentLayout.Rocket, ContentLayout.SafeB, ContentLayout.SpikesB };

    /// <summary>Two alternative props.</summary>
    public SceneObject[] Probs = Array.Empty<SceneObject>();

    /// <summary>Three alternative coin groups.</summary>
    public SceneObject[] Coins = Array.Empty<SceneObject>();

    /// <summary>The power-up items, in the slots <see cref="ContentLayout"/> names: the magnet is withheld while the character is magnetic, the monkey while the recorded monkey is friendly.</summary>
    public SceneObject[] Powerups = Array.Empty<SceneObject>();

    /// <summary>Index 0: the main building's broken picture.</summary>
    public string[] brokenBuilding = Array.Empty<string>();

    public SceneObject? blastParticles;
    public SceneObject? MainBuilding;
    public bool fl1, fl2, fl3, fl4, fl5;

    protected override void OnEnabled()
    {
        var monkey = Runtime.FindFirst<MonkeyAI>();
        var gm = Shared.GM;
        if (monkey != null && gm != null) gm.checkmonkey = monkey.Object;

        var random = Runtime.Random;
        int a = random.Range(0, 2), b = random.Range(0, 3), c = random.Range(0, 3), d = random.Range(0, 3);
        Runtime.Log.Info(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int f = random.Range(0, 2);

        if (a == 1) Probs[1].SetActive(true);
        if (a == 0) Probs[0].SetActive(true);

        if (b == 2) Coins[2].SetActive(true);
        if (b == 1) Coins[1].SetActive(true);
        if (b == 0) Coins[0].SetActive(true);

        if (c == 1)
        {
            Powerups[ContentLayout.Magnet].SetActive(true);
            var tc = Shared.TC;
            if (tc.IsAlive() && tc!.isMagnetic) Powerups[ContentLayout.Magnet].SetActive(false);
        }
        if (c == 0)
        {
            var recorded = gm?.checkmonkey;
            bool friendly = recorded.IsAlive() && recorded!.GetComponent<MonkeyAI>() is { AllyEnable: true };
            Powerups[ContentLayout.Monkey].SetActive(!friendly);
        }

        if (d == 2)
        {
            Powerups[ContentLayout.Rocket].SetActive(f == 1);
            Powerups[ContentLayout.Dragon].SetActive(f == 0);
            Powerups[ContentLayout.Monkey].SetActive(true);
        }
        if (d == 1)
        {
            Powerups[FirstDrawn[random.Range(0, FirstDrawn.Length)]].SetActive(true);
            Powerups[ContentLayout.Monkey].SetActive(false);
        }
        if (d == 0)
        {
            Powerups[SecondDrawn[random.Range(0, SecondDrawn.Length)]].SetActive(true);
            Powerups[ContentLayout.Monkey].SetActive(false);
        }
    }

    protected override void BeforeFirstFrame() => StartRoutine(BuildingShuffle());

    private IEnumerator<object?> BuildingShuffle()
    {
        yield return WaitFor(ShuffleAfter);
        var picture = MainBuilding?.GetComponent<SpriteRenderer>();
        if (picture != null && brokenBuilding.Length > 0) picture.Sprite = brokenBuilding[0];
        if (blastParticles != null) Destroy(blastParticles, BlastGoesAfter);
    }

    void IFrameTick.FrameTick()
    {
        if (SectionSlots.Destroyer.ComponentOf(Object).destroyerEnabled) Destroy(Object, PassedSectionRemover.RemovalDelay);
    }
}
