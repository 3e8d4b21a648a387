using System.Net.NetworkInformation;
using Floorfall.Game.Services;

namespace Floorfall.Session.Services;

/// <summary>The internet counts as reachable while any network interface other than loopback is up. Asked afresh each time.</summary>
public sealed class NetworkReachability : IReachability
{
    private readonly Func<IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)>> _interfaces;

    public NetworkReachability() : this(SystemInterfaces) { }

    /// <summary>With the interfaces from elsewhere (tests).</summary>
    public NetworkReachability(Func<IEnumerable<(NetworkInterfaceType Type, OperationalStatus Status)>> interfaces) => _interfaces = interfaces;

    public bool IsReachable
    {
        get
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
    }

    private static IEnumerable<(NetworkInterfaceType, OperationalStatus)> SystemInterfaces() =>
        NetworkInterface.GetAllNetworkInterfaces().Select(n => (n.NetworkInterfaceType, n.OperationalStatus));
}
