using System.Net;
using Brickvale.Engine.Diagnostics;
using Brickvale.Engine.Storage;

namespace Game.Services;

/// <summary>
/// The gallery's base address: the "API_HOST" setting, or the command line's for one run. The publisher's token travels
/// in the form, so an address off this machine must be https.
/// </summary>
public static class GalleryAddress
{
    public const string SettingKey = "API_HOST";
    public const string Default = "http://127.0.0.1:5080";

    /// <summary>Whether <paramref name="address"/> may be the gallery's base; <paramref name="error"/> says why not.</summary>
    public static bool Check(string? address, out string normalized, out string error)
    {
        normalized = "";
        error = "";
        var text = (address ?? "").Trim().TrimEnd('/');
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            error = "the gallery address '" + address + "' is not an http or https address";
            return false;
        }
        if (!string.IsNullOrEmpty(uri.Query) || !string.IsNullOrEmpty(uri.Fragment) || !string.IsNullOrEmpty(uri.UserInfo))
        {
            error = "the gallery address '" + address + "' may not carry a query, a fragment or a user";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !IsLoopback(uri))
        {
            error = "the gallery address '" + address + "' must be https: only this machine's own gallery may be plain http";
            return false;
        }
        normalized = text;
        return true;
    }

    /// <summary>The address to use: the stored setting when it passes the check, else the default with one error line.</summary>
    public static string FromSettings()
    {
        var stored = Settings.GetString(SettingKey, "");
        if (stored.Length == 0)
        {
            return Default;
        }
        if (Check(stored, out var normalized, out var error))
        {
            return normalized;
        }
        Log.Error("Gallery address refused, " + Default + " is used: " + error);
        return Default;
    }

    public static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>Addresses the answers point to (archives, icons): web addresses only.</summary>
    public static bool IsWebAddress(string? address, out Uri uri) =>
        Uri.TryCreate(address, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
}
