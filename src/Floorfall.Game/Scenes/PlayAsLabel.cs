using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Scenes;

/// <summary>Says over the menu's play button which hero it starts the run with ("PLAY AS RUNNER").</summary>
public sealed class PlayAsLabel : Component, IFrameTick
{
    private int _shown = -1;

    public static string Text(int character) => "PLAY AS " + Characters.Names[character].ToUpperInvariant();

    void IFrameTick.FrameTick()
    {
        int k = SelectedCharacter.Index(Runtime.Settings, Characters.Count);
        if (k == _shown) return;
        _shown = k;
        var label = Object.GetComponent<TextLabel>();
        if (label != null) label.Text = Text(k);
    }
}
