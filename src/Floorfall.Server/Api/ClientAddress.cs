using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.HttpOverrides;

namespace Floorfall.Server.Api;

/// <summary>
/// Who a request comes from, for the limit on sign-ups. The peer's address, or, when the peer is one of the
/// configured proxies, the client its X-Forwarded-For names (the header is never believed from anyone else).
/// An IPv6 client counts by its /64, which one home or one machine holds whole.
/// </summary>
public static class ClientAddress
{
    /// <summary>The key a request's sign-ups are counted under.</summary>
    public static string Of(HttpContext http)
    {
        var ip = http.Connection.RemoteIpAddress;
        if (ip == null) return "unknown";
        if (ip.IsIPv4MappedToIPv6) ip = ip.MapToIPv4();
        if (ip.AddressFamily != AddressFamily.InterNetworkV6) return ip.ToString();
        var bytes = ip.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    /// <summary>
    /// The forwarded-headers options for the trusted proxies, or null when none are set (the header is then
    /// ignored). Only X-Forwarded-For is taken; each trusted hop from the right is stepped over.
    /// </summary>
    public static ForwardedHeadersOptions? Forwarding(IReadOnlyList<string> trusted)
    {
        if (trusted.Count == 0) return null;
        var options = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = null };
        // the defaults trust loopback: only what is configured is trusted here
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var entry in trusted)
        {
            if (entry.Contains('/', StringComparison.Ordinal))
            {
                if (!System.Net.IPNetwork.TryParse(entry, out var network))
                    throw new InvalidOperationException($"Leaderboard:TrustedProxies: '{entry}' is not an address range");
                options.KnownIPNetworks.Add(network);
            }
            else if (IPAddress.TryParse(entry, out var address)) options.KnownProxies.Add(address);
            else throw new InvalidOperationException($"Leaderboard:TrustedProxies: '{entry}' is not an address");
        }
        return options;
    }
}
