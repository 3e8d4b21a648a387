/*
 * Checks how the built scenes are put together: the characters and their children, the dialogs,
 * the floor and walls, and the art names they use. Each test builds a scene with GameHarness and
 * inspects its objects rather than playing a run. The art test walks the whole object tree with
 * AllComponents and compares the names it gathers with ArtNames.All, so new art must be listed
 * there. FindFirst at the end serves the dialog test's search for the default button.
 */
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Player;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Tests;

public class SceneContentTests
{
    [Fact]
    public void The_gameplay_scene_holds_seven_characters_each_with_its_parts_and_children()
    {
        // Selects index 2, neither the first nor the last, so the check further down tells a real
        // selection from a fixed choice of either end.
        var h = new GameHarness(presets: s => s.SetInt(StoredKeys.currentSelectedPlayer, 2));
        h.Frames(2);
        var players = h.GM.Players;
        Assert.Equal(7, players.Length);
        var sprites = new HashSet<string>();
        foreach (var p in players)
        {
            Assert.Equal(Tags.Player, p.Tag);
            Assert.NotNull(p.GetComponent<TheController>());
            Assert.NotNull(p.GetComponent<Body>());
            Assert.NotNull(p.GetComponent<CapsuleCollider>());
            Assert.NotNull(p.GetComponent<Animator>());
            var sound = p.GetComponent<AudioSource>()!;
            Assert.Equal((ArtNames.ClipRunLoop, true), (sound.Clip, sound.Loop));
            sprites.Add(p.GetComponent<SpriteRenderer>()!.Sprite);

            // The count is exact, so adding a child to a character means changing this number too.
            Assert.Equal(6, p.Transform.ChildCount);
            Assert.NotNull(Characters.Breaker.ComponentOf(p));
            Assert.True(Characters.Breaker.Of(p).GetComponent<CircleCollider>()!.IsTrigger);
            Assert.Equal(Tags.PlayerHead, Characters.Head.Of(p).Tag);
            Assert.NotNull(Characters.Head.ComponentOf(p));
            foreach (var effect in new[] { Characters.InvincibilityEffect, Characters.MagnetEffect, Characters.ShockEffect })
                Assert.False(effect.Of(p).ActiveSelf);
        }
        Assert.Equal(7, sprites.Count);   // each character looks different

        // only the selected character is live, down to its children
        for (int k = 0; k < 7; k++)
            Assert.Equal(k == 2, Characters.Head.Of(players[k]).ActiveInHierarchy);
        // The head sits on a child object, yet its collider has to report the body of the
        // character above it.
        var head = Characters.Head.ComponentOf(players[2]);
        Assert.Same(players[2].GetComponent<Body>(), head.AttachedBody);
    }

    [Fact]
    public void The_dialogs_and_overlays_start_hidden_and_come_alive_when_shown()
    {
        var h = new GameHarness();
        h.Frame();
        var gm = h.GM;
        Assert.False(gm.PauseDialogue.ActiveSelf);
        Assert.False(gm.GameoverDialogue.ActiveSelf);
        Assert.False(gm.GameoverDialogue.FindChild(UiNames.RestartButton)!.ActiveInHierarchy);
        // Nothing is found while the dialogs are hidden, and the same search gives the resume
        // button once PauseGame has shown its dialog. This keeps a hidden dialog's default button
        // from being picked up by the search.
        Assert.Null(h.Runtime.FindFirst<Button>(b => b.IsDefault));
        gm.PauseGame();
        var resume = gm.PauseDialogue.FindChild(UiNames.ResumeButton)!.GetComponent<Button>()!;
        Assert.True(resume.IsDefault);
        Assert.Same(resume, h.Runtime.FindFirst<Button>(b => b.IsDefault));
    }

    [Fact]
    public void The_character_runs_on_a_floor_of_Ground_blocks_between_a_left_and_a_right_wall()
    {
        var h = new GameHarness();
        h.Frame();
        Assert.NotNull(h.Runtime.FindWithTag(Tags.LeftWall));
        Assert.NotNull(h.Runtime.FindWithTag(Tags.RightWall));
        var floor = h.Runtime.Find(ObjectNames.Floor1)!;
        // The floor's children are blocks and nothing else: a child added for another purpose
        // would break both this count and the tag check below.
        Assert.Equal(2 * LevelLayout.BlocksPerRow, floor.Transform.ChildCount);
        Assert.All(floor.Transform.Children, b => Assert.Equal(Tags.Ground, b.Object.Tag));
        // The camera component counts as the main one even while its object is switched off, so
        // IsMain must not be taken as a sign that it is active.
        Assert.False(h.GM.MainCam.Object.ActiveSelf);
        Assert.True(h.GM.MainCam.IsMain);
    }

    [Theory]
    [InlineData(GameScenes.Splash)]
    [InlineData(GameScenes.Menu)]
    [InlineData(GameScenes.Gameplay)]
    public void Every_sprite_and_clip_a_scene_uses_is_listed_for_the_host(int scene)
    {
        var h = new GameHarness(scene: scene);
        var used = new HashSet<string>();
        foreach (var c in AllComponents(h.Runtime))
        {
            switch (c)
            {
                case SpriteRenderer s: used.Add(s.Sprite); break;
                case Image i: used.Add(i.Sprite); break;
                case AudioSource a when a.Clip != null: used.Add(a.Clip); break;
                case Animator anim:
                    if (anim.DefaultSprite != null) used.Add(anim.DefaultSprite);
                    // Turns on one flag at a time and clears it again, so the sprite chosen by
                    // each flag alone is gathered. Combinations are not tried, and a flag new to
                    // the animator has to be added to this list to be covered.
                    foreach (var f in new[] { "isRunning", "simpleJump", "isJump", "Floorheight", "LongJump", "IsWater", "IsSwim" })
                    {
                        anim.SetBool(f, true);
                        used.Add(anim.CurrentSprite!);
                        anim.SetBool(f, false);
                    }
                    break;
            }
        }
        if (scene == GameScenes.Gameplay)
        {
            // These clips are named in fields of the manager and the controllers, which the switch
            // above has no case for, so they are added by hand.
            used.Add(h.GM.blastSound);
            foreach (var p in h.GM.Players) used.Add(p.GetComponent<TheController>()!.Jump);
        }
        // Works in one direction only: a name used but not listed fails and is printed, while a
        // listed name that this scene does not use passes. The next line rejects names listed
        // twice.
        Assert.Equal(Array.Empty<string>(), used.Except(ArtNames.All).ToArray());
        Assert.Equal(ArtNames.All.Length, ArtNames.All.Distinct().Count());
    }

    // Every component of the scene, also those on objects that are off.
    private static IEnumerable<Component> AllComponents(Runtime runtime)
    {
        // Walks depth-first with its own stack and never asks whether an object is active, which
        // is how hidden dialogs and unselected characters are reached. The order does not matter,
        // as the caller fills a set.
        var stack = new Stack<SceneObject>(runtime.Roots);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            foreach (var c in o.Components) yield return c;
            foreach (var child in o.Transform.Children) stack.Push(child.Object);
        }
    }
}

internal static class RuntimeFinding
{
    /// <summary>
    /// Gives null when nothing matches, since T is a class, and otherwise the first match in the
    /// order of FindAll.
    /// </summary>
    public static T? FindFirst<T>(this Runtime runtime, Func<T, bool> match) where T : class =>
        runtime.FindAll<T>().FirstOrDefault(match);
}
