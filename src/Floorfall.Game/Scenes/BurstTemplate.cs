using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Level;

namespace Floorfall.Game.Scenes;

/// <summary>
/// A one-picture burst (an explosion, a poof, splinters): heard as it appears, held, faded out over 0.6 s and
/// gone 3 s after it started; reused, since runs bring them again and again.
/// </summary>
public static class BurstTemplate
{
    public const float FadeSeconds = 0.6f;

    public static Template Of(string name, string sprite, float size, string? clip, float holdSeconds, int sortOrder) => new(name, () =>
    {
        var o = new SceneObject(name);
        if (clip != null) o.Add(new AudioSource { Clip = clip, PlayOnEnable = true });
        o.Add(new DestroyParticles());
        o.Add(new SpriteRenderer { Sprite = sprite, Size = new Vector2(size, size), SortOrder = sortOrder });
        o.Add(new SpriteFade { Hold = holdSeconds, Duration = FadeSeconds });
        return o;
    }) { Reused = true };
}
