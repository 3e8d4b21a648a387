using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.FrontEnd;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.FrontEnd;

/// <summary>The main menu of a headless game, driven as a player would: taps on buttons where they stand, keys.</summary>
internal sealed class MenuDriver
{
    public MenuDriver(GameHarness harness) => H = harness;

    /// <summary>A fresh game in the main menu, after its first frame.</summary>
    public static MenuDriver Open(Action<SettingsStore>? presets = null, Action<Runtime>? wire = null)
    {
        var menu = new MenuDriver(new GameHarness(presets: presets, scene: GameScenes.Menu, beforeLoad: wire));
        menu.H.Frame();
        return menu;
    }

    public GameHarness H { get; }
    public Runtime Runtime => H.Runtime;
    public SettingsStore Settings => H.Settings;

    public SelectionStoreHandler Store => Runtime.FindFirst<SelectionStoreHandler>() ?? throw new InvalidOperationException("no store");
    public MaineMenuHandler Menu => Runtime.FindFirst<MaineMenuHandler>() ?? throw new InvalidOperationException("no menu");

    /// <summary>The object of that name under the menu, shown or hidden.</summary>
    public SceneObject Object(string name, string? under = null)
    {
        foreach (var o in Runtime.Objects)
            if (!o.IsDestroyed && o.Name == name && (under == null || HasAncestor(o, under)))
                return o;
        throw new InvalidOperationException($"no object '{name}'" + (under == null ? "" : $" under '{under}'"));
    }

    private static bool HasAncestor(SceneObject o, string name)
    {
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (t.Object.Name == name) return true;
        return false;
    }

    public bool Shown(string name, string? under = null) => Object(name, under).ActiveInHierarchy;

    public string Text(string name) => Object(name).GetComponent<TextLabel>()!.Text;

    public string Coins => Text(MenuNames.TotalCoins);

    /// <summary>Presses and releases the pointer on the button's centre, a frame apart.</summary>
    public void Tap(string name, string? under = null)
    {
        var at = Object(name, under).Transform.Position;
        TapAt(at.X, at.Y);
    }

    public void TapAt(float x, float y)
    {
        Runtime.Input.Press(x, y);
        H.Frame();
        Runtime.Input.Release(x, y);
        H.Frame();
    }

    public void Key(string name) => H.Key(name);

    /// <summary>Steps the carousel right <paramref name="times"/> times with its arrow.</summary>
    public void StepRight(int times)
    {
        for (int i = 0; i < times; i++) Tap(MenuNames.RightArrow);
    }

    /// <summary>The index of the character the gameplay scene activated.</summary>
    public int CharacterInRun()
    {
        Assert.Equal(GameScenes.Gameplay, Runtime.SceneIndex);
        var players = H.GM.Players;
        var active = Enumerable.Range(0, players.Length).Where(k => players[k].ActiveSelf).ToArray();
        return Assert.Single(active);
    }

    public static Action<SettingsStore> Returning(int coins, params int[] owned) => s =>
    {
        s.SetInt(StoredKeys.FirstTimeComing_1, 1);
        s.SetInt(StoredKeys.TotalCoinsEarned, coins);
        foreach (var k in owned) s.SetInt(StoredKeys.UnlockedPlayer(k), 1);
    };
}
