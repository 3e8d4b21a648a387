using System.Net.NetworkInformation;
using Floorfall.Game.Services;

namespace Floorfall.Session.Services;

/// <summary>
/// The internet counts as reachable while any network interface other than loopback is up. Made with
/// <see cref="Watching"/> (the desktop), the interfaces are looked at once at start and again whenever the
/// operating system tells of a change to them, off the game thread: the answer is a field read, which
/// makes no garbage however often the game asks (looking at the interfaces makes about 70 KB). Made with a
/// source of interfaces (tests), it asks that source afresh each time.
/// </summary>
public sealed class NetworkReachability : IReachability
{
    private readonly Func<IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)>> _interfaces;
    private readonly bool _watched;
    private volatile bool _reachable;

    public NetworkReachability() : this(SystemInterfaces) { }

    /// <summary>With the interfaces from elsewhere (tests).</summary>
    public NetworkReachability(Func<IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)>> interfaces) => _interfaces = interfaces;

    private NetworkReachability(bool watched) : this(SystemInterfaces)
    {
        _watched = watched;
        _reachable = Ask();
    }

    /// <summary>The system's interfaces, told again by the operating system's change notices.</summary>
    public static NetworkReachability Watching()
    {
        var reach = new NetworkReachability(watched: true);
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => reach.Refresh();
            NetworkChange.NetworkAvailabilityChanged += (_, _) => reach.Refresh();
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException) { }
        reach.Refresh(); // a change between the first look and the subscription
        return reach;
    }

    public bool IsReachable => _watched ? _reachable : Ask();

    private void Refresh() => _reachable = Ask();

    private bool Ask()
    {
        try
        {
            foreach (var (type, status) in _interfaces())
                if (status == OperationalStatus.Up && type != NetworkInterfaceType.Loopback) return true;
            return false;
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }

    private static IEnumerable<(NetworkInterfaceType, OperationalStatus)> SystemInterfaces() =>
        NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus));
}
