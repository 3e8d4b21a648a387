/*
 * Checks that short-lived objects leave the scene on time and with the right side effects: debris
 * groups, things that fall into water, particle effects, pop-up messages and prize holders. The
 * first three tests build a bare Runtime and step it with a VirtualClock, so nothing but the
 * object under test is running. The last two need the real gameplay scene (LevelHarness) or a
 * chain of sections (ChainFixture). Timed removals are mostly caught between two checks, one just
 * before the due time and one just after, so both an early and a late removal fail.
 */
using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Level;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests.Level;

public class CleanUpTests
{
    [Fact]
    public void Debris_plays_one_of_three_break_sounds_the_second_at_half_volume_falls_and_is_gone_after_its_time()
    {
        // The fixed seed makes the 30 random sound choices the same in each run, so the demand
        // below that three different clips are heard cannot fail by chance.
        var clock = new VirtualClock(new Runtime(5));
        var runtime = clock.Runtime;
        clock.Frame();
        var groups = new List<SceneObject>();
        for (int n = 0; n < 30; n++) groups.Add(runtime.Instantiate(LevelTemplates.BrokenPieces, new Vector2(n * 100, 0), Quaternion.Identity));
        clock.Frame();

        var heard = new HashSet<string>();
        foreach (var g in groups)
        {
            var source = g.GetComponent<AudioSource>()!;
            // Sounds are matched to a group by their audio source, so a group that played nothing,
            // or played twice, fails here even if the total were right.
            var sound = Assert.Single(runtime.Audio.History, s => s.Source == source);
            Assert.Contains(sound.Clip, ArtNames.BreakSounds);
            Assert.Equal(sound.Clip == ArtNames.ClipBreak2 ? 0.5f : 1f, sound.Volume);
            heard.Add(sound.Clip);
        }
        Assert.Equal(3, heard.Count);

        var piece = groups[0].GetChild(0);
        var start = piece.Transform.Position;
        clock.RunFor(1.2);
        Assert.True(piece.Transform.Position.Y < start.Y - 100);
        // With 1.2 s already run, this stops about 0.1 s short of the lifetime; the 0.15 s after
        // it ends about 0.05 s past it.
        clock.RunFor(LevelTemplates.DebrisLifetime - 1.2 - 0.1);
        Assert.All(groups, g => Assert.False(g.IsDestroyed));
        clock.RunFor(0.15);
        Assert.All(groups, g => Assert.True(g.IsDestroyed));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Something_with_a_destroyer_that_touches_water_is_gone_at_once(bool waterIsTrigger)
    {
        var clock = new VirtualClock(new Runtime(5));
        var runtime = clock.Runtime;
        var water = new SceneObject("Water", Tags.Water);
        // The water is 200 high and centred at -200, so its top is at -100. The piece starts at 0
        // with radius 8 and has 92 units to fall before they touch.
        water.Transform.LocalPosition = new Vector2(0, -200);
        water.Add(new BoxCollider { Size = new Vector2(600, 200), IsTrigger = waterIsTrigger });
        runtime.Spawn(water);
        var piece = new SceneObject("Piece");
        piece.Add(new Body { GravityScale = 100 });
        piece.Add(new CircleCollider { Radius = 8, IsTrigger = waterIsTrigger });
        piece.Add(new Destroyer { destroyTime = 5 });
        runtime.Spawn(piece);
        // The control piece has the same body and the same 5 s timer but falls at x = 1000, while
        // the water spans -300 to 300. At 0.6 s neither timer has run out, so the contact alone
        // explains the difference.
        var dry = new SceneObject("Dry");
        dry.Transform.LocalPosition = new Vector2(1000, 0);
        dry.Add(new Body { GravityScale = 100 });
        dry.Add(new CircleCollider { Radius = 8 });
        dry.Add(new Destroyer { destroyTime = 5 });
        runtime.Spawn(dry);

        clock.RunFor(0.6);   // a fall of about 100 units reaches the water's top
        Assert.True(piece.IsDestroyed);
        Assert.False(dry.IsDestroyed);
    }

    [Fact]
    public void An_effect_with_DestroyParticles_is_gone_3_s_after_it_starts()
    {
        var clock = new VirtualClock(new Runtime(5));
        var runtime = clock.Runtime;
        clock.Frame();
        var effect = new SceneObject("Effect");
        effect.Add(new DestroyParticles());
        runtime.Spawn(effect);
        clock.RunFor(2.95);
        Assert.False(effect.IsDestroyed);
        clock.RunFor(0.1);
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void The_gameplay_scenes_break_messages_and_bursts_remove_themselves()
    {
        var h = new LevelHarness();
        h.Frame();
        var message = h.Runtime.Instantiate(h.GM.niceHit, Vector2.Zero, Quaternion.Identity);
        var burst = h.Runtime.Instantiate(h.GM.destructionParticle, Vector2.Zero, Quaternion.Identity);
        // This is 3 s of frames plus two spare ones for the removal to take effect.
        h.Frames(3 * 60 + 2);
        Assert.True(message.IsDestroyed);
        Assert.True(burst.IsDestroyed);
    }

    [Fact]
    public void A_prize_is_left_where_its_object_was_however_the_object_goes()
    {
        var f = new ChainFixture();
        var prize = new Template("Prize", () => new SceneObject("Prize"));
        var section = f.Sections().Single();
        var inSection = section.AddChild("Safe", s =>
        {
            // The section stands at the origin, so this local place is also the world point where
            // the prize is looked for at the end.
            s.Transform.LocalPosition = new Vector2(50, -400);
            s.Add(new OnDestroyPrize { Prize = prize });
        });
        var loose = f.Runtime.Spawn(new SceneObject("Crate"));
        loose.Transform.Position = new Vector2(-80, 10);
        loose.Add(new OnDestroyPrize { Prize = prize });
        f.Frame();

        f.Runtime.Destroy(loose);
        f.Frame();
        // Both prizes share a name, so the position tells this one from the one the section leaves
        // later.
        Assert.Single(f.Runtime.Roots, r => r.Name == "Prize" && r.Transform.Position == new Vector2(-80, 10));

        // the section is passed and removes itself, with the prize holder in it
        f.Visit(Tags.Player, ChainFixture.Inside(section, SectionSlots.Destroyer));
        // The visit has marked the section as passed, and its removal follows 3 s after that.
        f.RunFor(3.1);
        Assert.True(inSection.IsDestroyed);
        Assert.Single(f.Runtime.Roots, r => r.Name == "Prize" && r.Transform.Position == new Vector2(50, -400));
    }
}
