#nullable enable
namespace Brambleton.Engine.Platform;

/// <summary>
/// The one way the game opens an outside page. Only http, https and the store's market: links go
/// through; market: links become the store's web page, since a desktop has no store application.
/// An address is checked character by character before anything sees it: a refusal is one log line
/// and nothing is opened.
/// </summary>
public sealed class UrlOpener
{
    public const int MaxLength = 2048;

    /// <summary>Store web host used when none is configured.</summary>
    public const string DefaultStoreWebHost = "play.google.com";

    readonly IUrlLauncher launcher;

    public string StoreWebHost { get; }

    public UrlOpener(IUrlLauncher launcher, string? storeWebHost = DefaultStoreWebHost)
    {
        this.launcher = launcher ?? throw new ArgumentNullException(nameof(launcher));
        if (!string.IsNullOrEmpty(storeWebHost) && !IsHostName(storeWebHost))
        {
            Log.Warning($"the store web host {Printable(storeWebHost)} is not a host name; using {DefaultStoreWebHost}");
            storeWebHost = null;
        }
        StoreWebHost = string.IsNullOrEmpty(storeWebHost) ? DefaultStoreWebHost : storeWebHost;
    }

    /// <summary>Opens <paramref name="address"/> if it is allowed; an empty address opens nothing.</summary>
    public bool Open(string address)
    {
        if (string.IsNullOrEmpty(address)) return false;
        var target = Resolve(address, out var problem);
        if (target == null)
        {
            Log.Warning($"refused to open {Printable(address)}: {problem}");
            return false;
        }
        return launcher.Launch(target);
    }

    /// <summary>What would be handed to the desktop for <paramref name="address"/>, or null with the reason.</summary>
    public string? Resolve(string address, out string? problem)
    {
        problem = Check(address);
        if (problem != null) return null;
        var scheme = address[..address.IndexOf(':')].ToLowerInvariant();
        if (scheme != "market") return address;

        // market://details?id=X is the game's page, market://search?q=X a store search
        const string details = "market://details?id=", search = "market://search?q=";
        if (address.StartsWith(details, StringComparison.OrdinalIgnoreCase))
            return $"https://{StoreWebHost}/store/apps/details?id={address[details.Length..]}";
        if (address.StartsWith(search, StringComparison.OrdinalIgnoreCase))
            return $"https://{StoreWebHost}/store/search?q={address[search.Length..]}&c=apps";
        problem = "a market link other than a store page or a store search";
        return null;
    }

    /// <summary>Null when the address may be opened, else why not.</summary>
    public static string? Check(string address)
    {
        if (string.IsNullOrEmpty(address)) return "empty address";
        if (address.Length > MaxLength) return $"longer than {MaxLength} characters";
        for (int i = 0; i < address.Length; i++)
        {
            char c = address[i];
            if (c == '%')
            {
                if (i + 2 >= address.Length || !Uri.IsHexDigit(address[i + 1]) || !Uri.IsHexDigit(address[i + 2]))
                    return "a % that is not an escape";
                continue;
            }
            if (!IsAllowedChar(c)) return $"the character {Describe(c)} has no place in an address (values must be escaped)";
        }
        int colon = address.IndexOf(':');
        if (colon <= 0) return "no scheme";
        var scheme = address[..colon].ToLowerInvariant();
        switch (scheme)
        {
            case "http":
            case "https":
                if (!address.AsSpan(colon).StartsWith("://")) return "no host";
                if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host)) return "not a valid address";
                return null;
            case "market":
                if (!address.AsSpan(colon).StartsWith("://")) return "not a market link";
                return null;
            default:
                return $"the scheme '{scheme}' is not opened (only http, https and market)";
        }
    }

    // Unreserved and delimiter characters of an address. Left out on purpose, though addresses may
    // carry them: quote, space, $ ; ( ) ! * ` | < > \ and the like, which mean something to a shell;
    // the game's own addresses escape every value, so they never need them.
    static bool IsAllowedChar(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9'
          or '-' or '.' or '_' or '~' or ':' or '/' or '?' or '#' or '[' or ']' or '@' or '&' or '=' or '+' or ',';

    static bool IsHostName(string host)
    {
        foreach (var c in host)
            if (!(c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '-' or '.')) return false;
        return host.Length > 0;
    }

    static string Describe(char c) => c < 0x20 || c == 0x7f || c > 0x7e ? $"U+{(int)c:X4}" : $"'{c}'";

    /// <summary>The address as it may go into a log line: no line breaks or control characters, not too long.</summary>
    internal static string Printable(string address)
    {
        var sb = new System.Text.StringBuilder(Math.Min(address.Length, 200) + 2);
        sb.Append('"');
        foreach (var c in address)
        {
            if (sb.Length > 200) { sb.Append("..."); break; }
            sb.Append(c < 0x20 || c == 0x7f ? $"\\u{(int)c:X4}" : c.ToString());
        }
        return sb.Append('"').ToString();
    }
}
