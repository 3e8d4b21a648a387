namespace Floorfall.Game.FrontEnd;

/// <summary>
/// The front end's class-wide references, one set per runtime (through <c>Runtime.Shared</c>): the main menu
/// <see cref="Mmh"/> and the coin wallet <see cref="storeScript"/>. Each is taken by the first component of
/// its class and replaced only when it is empty or its component has been destroyed.
/// </summary>
public sealed class FrontEndShared
{
    public MaineMenuHandler? Mmh;
    public StoreScriptHandler? storeScript;
}
