using System.Numerics;
using Floorfall.Engine;

namespace Floorfall.Game.FrontEnd;

/// <summary>Fills a bar from the left as the splash's wait runs down.</summary>
public sealed class SplashProgress : Component, IFrameTick
{
    public Image Fill = null!;

    /// <summary>The bar's full width in canvas pixels; its left edge stays where the object's x is.</summary>
    public float Width = 400;

    public float Seconds = SceneLoader.Delay;

    protected override void BeforeFirstFrame() => Show();

    void IFrameTick.FrameTick() => Show();

    private void Show()
    {
        float share = Seconds > 0 ? Math.Clamp((float)(Runtime.Time.SceneTime / Seconds), 0f, 1f) : 1f;
        float w = Width * share;
        Fill.Size = new Vector2(w, Fill.Size.Y);
        Fill.Transform.LocalPosition = new Vector2(w / 2, 0);
    }
}
