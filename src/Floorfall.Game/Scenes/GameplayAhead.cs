using Floorfall.Engine;

namespace Floorfall.Game.Scenes;

/// <summary>
/// In the menu: a run is the likely next scene, so its trees are built ahead by the plan its load will prewarm
/// by (the selected character's), and built again once another character is picked.
/// </summary>
public sealed class GameplayAhead : Component, IFrameTick
{
    public const string ObjectName = "GameplayAhead";

    void IFrameTick.FrameTick() => Runtime.PlanAhead(GameplayPrewarm.For(Runtime));
}
