using Game.Services;

namespace Game.Services.Promotion;

/// <summary>
/// GET requests for the promotion panel with the limits a server's answer must keep: a time-out, a success
/// status, the expected content type and a size cap. Never throws; a failure is a result with its reason.
/// </summary>
public sealed class PromotionHttp
{
    private readonly HttpClient client;

    public PromotionHttp(HttpClient client) => this.client = client;

    public async Task<HttpFetchResult> GetAsync(Uri url, int maxBytes, string mediaTypePrefix, CancellationToken cancellationToken)
    {
        try
        {
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancellationToken).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return HttpFetchResult.Fail("HTTP " + (int)response.StatusCode);
            }

            string? type = response.Content.Headers.ContentType?.MediaType;
            if (type is null || !type.StartsWith(mediaTypePrefix, StringComparison.OrdinalIgnoreCase))
            {
                return HttpFetchResult.Fail("content type " + (type ?? "none") + ", wanted " + mediaTypePrefix);
            }

            var body = await BoundedBody.ReadBytesAsync(response.Content, maxBytes, cancellationToken).ConfigureAwait(false);
            return body is null ? HttpFetchResult.Fail("answer larger than " + maxBytes + " bytes") : new HttpFetchResult(body, null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            return HttpFetchResult.Fail(e.GetType().Name + ": " + e.Message);
        }
    }
}
