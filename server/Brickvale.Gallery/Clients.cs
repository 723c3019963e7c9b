using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Brickvale.Gallery;

/// <summary>How a client address is kept: as a short hash, so that the database holds no address in the clear.</summary>
public static class Clients
{
    public static string Key(IPAddress? address)
    {
        if (address is { IsIPv4MappedToIPv6: true })
        {
            address = address.MapToIPv4();
        }
        return Key(address?.ToString() ?? "unknown");
    }

    public static string Key(string address) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes("brickvale-client:" + address)), 0, 16);

    /// <summary>Days since 1970 in UTC: the span in which one address's downloads of a world count once.</summary>
    public static long Today() => DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 86_400;
}
