/*
 * Defines templates whose build functions make a new object tree on each call, either a text
 * message or a single burst sprite. Nothing here removes the objects: LevelTemplates.SelfRemoving
 * wraps the templates it takes and adds the component that does.
 */
using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Game.Scenes;

/// <summary>The pop-up messages and the particle burst spawned where something notable happens.</summary>
public static class PopupTemplates
{
    public static readonly Template OneX = Message("OneX", "1X", Color.Hex(0xFFFFFF));
    public static readonly Template TwoX = Message("TwoX", "2X", Color.Hex(0xFFD23F));
    public static readonly Template NiceHit = Message("NiceHit", "NICE HIT!", Color.Hex(0x7CFC8A));
    public static readonly Template MegaHit = Message("MegaHit", "MEGA HIT!", Color.Hex(0xFF7B39));
    public static readonly Template ExcellentWork = Message("ExcellentWork", "EXCELLENT!", Color.Hex(0x6FD6FF));

    public static readonly Template DestructionParticle = new("DestructionParticle", () =>
    {
        var o = new SceneObject("DestructionParticle");
        // Sort 30 is one below the message text's 31, so a burst at the same place stays behind
        // the words.
        o.Add(new SpriteRenderer { Sprite = ArtNames.ParticleBurst, Size = new Vector2(120, 120), SortOrder = 30 });
        return o;
    });

    private static Template Message(string name, string text, Color color) => new(name, () =>
    {
        var o = new SceneObject(name);
        o.AddChild("Text", t =>
        {
            // The offset sits on the child, so the root stays at the spawn point.
            t.Transform.LocalPosition = new Vector2(0, 90);
            t.Add(new TextLabel { Text = text, FontSize = 48, Color = color, SortOrder = 31 });
        });
        return o;
    });
}
