namespace Vartelo.Services.Http;

/// <summary>
/// What of an address may be logged or shown: scheme, host and port. Paths and queries can carry
/// secrets (a bot token is part of its API path), and so can user information.
/// </summary>
public static class SafeUrl
{
    public static string Describe(Uri uri) => uri.IsAbsoluteUri ? $"{uri.Scheme}://{uri.Host}:{uri.Port}" : "(relative address)";

    /// <summary>An absolute http or https address, or null.</summary>
    public static Uri? ParseHttp(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;
}
