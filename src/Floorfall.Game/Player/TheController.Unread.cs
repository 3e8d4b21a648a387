using System.Numerics;

namespace Floorfall.Game.Player;

public partial class TheController
{
    // Fields of the record that nothing reads or writes: kept with their defaults for the scene, apart from the
    // live ones.

    public Vector2 startTouchPosition;
    public Vector2 endTouchPosition;
    public float ScaledTime;
    public bool _moved;
    public bool isPlayerDetected;
    public bool jumpAllowed;
    public bool playerStop;
    public float TimeElapsed;
    public float maxY;
    public int Totalblocks;
    public bool isMissileActive;
    public Vector2 _firstPressPos;
    public Vector2 _secondPressPos;
    public float ReturnForce = 10f;
    public float currentPosition;
    public float maxPosition = 5f;
    public int swipeCount;
}
