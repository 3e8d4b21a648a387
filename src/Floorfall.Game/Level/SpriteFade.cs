using Floorfall.Engine;
using Floorfall.Game.Core;

namespace Floorfall.Game.Level;

/// <summary>Fades its object's sprite out over a number of seconds (debris on its way out).</summary>
public sealed class SpriteFade : GameComponent, IFrameTick
{
    /// <summary>Seconds from fully opaque to invisible.</summary>
    public float Duration = 1f;

    /// <summary>Seconds of full opacity before the fade begins.</summary>
    public float Hold;

    private SpriteRenderer? _sprite;
    private float _age;
    private float _alpha;

    protected override void BeforeFirstFrame()
    {
        _sprite = Object.GetComponent<SpriteRenderer>();
        _alpha = _sprite?.Color.A ?? 1f;
    }

    void IFrameTick.FrameTick()
    {
        if (_sprite == null || Duration <= 0f) return;
        _age += Runtime.Time.DeltaTime;
        var k = Math.Clamp(1f - (_age - Hold) / Duration, 0f, 1f);
        _sprite.Color = _sprite.Color.WithAlpha(_alpha * k);
    }
}
