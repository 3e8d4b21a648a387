using Floorfall.Engine;

namespace Floorfall.Game.Services;

/// <summary>Hands an address to the desktop's browser. Only ever given http and https addresses.</summary>
public interface IAddressOpener
{
    void Open(Uri address);
}

/// <summary>Where no opener exists (tests, headless runs without a host): says so in the log.</summary>
public sealed class NoAddressOpener(Log log) : IAddressOpener
{
    public void Open(Uri address) => log.Error("No browser to open " + address.AbsoluteUri);
}

/// <summary>Opening an address: only absolute http and https addresses reach the opener; anything else is logged.</summary>
public static class Addresses
{
    /// <summary>Parses <paramref name="address"/> and opens it if it is http or https. True if it was handed on.</summary>
    public static bool Open(Runtime runtime, string? address)
    {
        var hub = ServiceHub.Of(runtime);
        if (!TryParse(address, out var uri))
        {
            runtime.Log.Error("Not opening address \"" + LogText.Quote(address) + "\": only http and https addresses are opened");
            return false;
        }
        try { hub.Opener.Open(uri); }
        catch (Exception e)
        {
            runtime.Log.Error("Could not open " + uri.AbsoluteUri + ": " + LogText.Quote(e.Message));
            return false;
        }
        return true;
    }

    /// <summary>An absolute http or https address with a host and no control characters, else false.</summary>
    public static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
