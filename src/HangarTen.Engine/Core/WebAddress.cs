namespace HangarTen.Engine;

/// <summary>
/// Which addresses may be handed to the desktop's browser: absolute http or https addresses with
/// a host, nothing else. A link is outside input (a settings file may set it), and a file path, a
/// script scheme or an argument-looking text must never reach the program that opens pages.
/// </summary>
public static class WebAddress
{
    /// <summary>Longer than any page a link of the game points at; browsers cap near here too.</summary>
    public const int MaxLength = 2048;

    /// <summary>Why <paramref name="url"/> may not be opened, or null when it may.</summary>
    public static string? Problem(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "the address is empty";
        if (url.Length > MaxLength) return $"the address is longer than {MaxLength} characters";
        foreach (char c in url)
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return "the address contains a space or a control character";
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "not an absolute address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return $"only http and https addresses are opened, not {uri.Scheme}";
        // The scheme as written must be the one parsed: "https:example.org" parses with an empty authority.
        if (!url.StartsWith(uri.Scheme + "://", StringComparison.OrdinalIgnoreCase)) return "the address has no \"//\" after its scheme";
        if (uri.Host.Length == 0) return "the address names no host";
        if (uri.UserInfo.Length > 0) return "the address carries a user name or password";
        return null;
    }

    public static bool IsOpenable(string? url) => Problem(url) is null;
}
