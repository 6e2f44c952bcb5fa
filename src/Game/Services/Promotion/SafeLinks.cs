namespace Game.Services.Promotion;

/// <summary>Checks on what the promotion server sends: only absolute http and https links are followed.</summary>
public static class SafeLinks
{
    public static Uri? Web(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) ? uri : null;

    /// <summary>The link with the query parameters added, each escaped; null when the link is not a web link.</summary>
    public static Uri? WithQuery(string? link, params (string Key, string Value)[] parameters)
    {
        var uri = Web(link);
        if (uri is null)
        {
            return null;
        }

        var builder = new UriBuilder(uri);
        var query = new System.Text.StringBuilder(builder.Query.TrimStart('?'));
        foreach (var (key, value) in parameters)
        {
            if (query.Length > 0)
            {
                query.Append('&');
            }

            query.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value));
        }

        builder.Query = query.ToString();
        return builder.Uri;
    }
}
