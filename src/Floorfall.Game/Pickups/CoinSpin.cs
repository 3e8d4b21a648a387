using System.Numerics;
using Floorfall.Engine;
using Floorfall.Game.Core;
using Floorfall.Game.Scenes;

namespace Floorfall.Game.Pickups;

/// <summary>A coin turning about its vertical axis: its picture narrows to the edge and widens again.
/// Coins in different places turn out of step. Only the picture changes, never the collider.</summary>
public sealed class CoinSpin : GameComponent, IFrameTick
{
    /// <summary>Turns per second.</summary>
    public float TurnsPerSecond = 0.8f;

    private SpriteRenderer _sprite = null!;
    private Vector2 _size;
    private float _phase;

    protected override void BeforeFirstFrame()
    {
        _sprite = Object.GetComponent<SpriteRenderer>()!;
        _size = _sprite.Size;
        var p = Transform.Position;
        _phase = (p.X * 0.011f + p.Y * 0.007f) % 1f;
    }

    void IFrameTick.FrameTick()
    {
        _phase = (_phase + Runtime.Time.DeltaTime * TurnsPerSecond) % 1f;
        float width = MathF.Abs(MathF.Cos(_phase * MathF.Tau));
        bool edge = width < 0.3f;
        _sprite.Sprite = edge ? ArtNames.PickupCoinEdge : ArtNames.PickupCoin;
        _sprite.Size = new Vector2(_size.X * (edge ? 0.3f : width), _size.Y);
    }
}
