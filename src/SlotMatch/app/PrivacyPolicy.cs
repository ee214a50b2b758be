using System.Text.RegularExpressions;
using Platform.Core;

namespace SlotMatch.App;

/// <summary>
/// Where the privacy-policy page lives: the maker's web host (built in, or SLOTMATCH_POLICY_HOST for a build
/// that points elsewhere) and the page's path. Only an https address on a plain host name is ever built, so
/// nothing from the environment can turn the button into another scheme, a port or a path of its choosing.
/// Without a host the game offers no privacy link at all rather than one that leads nowhere.
/// </summary>
public static partial class PrivacyPolicy
{
    /// <summary>The maker's web host the page is published on; empty in a build that publishes none.</summary>
    public const string PrivacyPolicyHost = "";
    public const string HostVariable = "SLOTMATCH_POLICY_HOST";
    public const string PagePath = "/privacypolicy/privacypolicy_app_en.html";

    // letters, digits and inner hyphens per label, at least two labels, and a top level that is not a number
    // (so a bare IPv4 address is not taken for a name)
    [GeneratedRegex(@"^(?=.{1,253}$)([a-z0-9]([a-z0-9-]{0,61}[a-z0-9])?\.)+([a-z]([a-z0-9-]{0,61}[a-z0-9])?)$")]
    private static partial Regex HostName();

    /// <summary>Whether the text is a plain DNS host name (no scheme, port, user, path or spaces).</summary>
    public static bool IsValidHost(string? host) => host != null && HostName().IsMatch(host);

    /// <summary>The built-in host, or null when the build has none.</summary>
    static string? BuiltIn => IsValidHost(PrivacyPolicyHost) ? PrivacyPolicyHost : null;

    /// <summary>
    /// The host to use: the variable's when it holds a valid host name, else the built-in one (a bad value is
    /// logged); null when neither names a host.
    /// </summary>
    public static string? Host(string? fromEnvironment, Log? log)
    {
        if (string.IsNullOrWhiteSpace(fromEnvironment)) return BuiltIn;
        var h = fromEnvironment.Trim().TrimEnd('.').ToLowerInvariant();
        if (IsValidHost(h)) return h;
        log?.Warning(BuiltIn is { } b
            ? $"{HostVariable} '{fromEnvironment}' is not a host name; the privacy policy opens on {b}"
            : $"{HostVariable} '{fromEnvironment}' is not a host name; no privacy link is offered");
        return BuiltIn;
    }

    /// <summary>The page's https address, or null when no policy host is configured.</summary>
    public static string? Url(string? fromEnvironment, Log? log) =>
        Host(fromEnvironment, log) is { } h ? "https://" + h + PagePath : null;

    /// <summary>The page's https address for this process's environment, or null.</summary>
    public static string? Url(Log? log) => Url(Environment.GetEnvironmentVariable(HostVariable), log);
}
