/*
 * Fetches the values document with one GET and turns the outcome into a RemoteFetchResult. The
 * answer must pass the status, media type and size checks, in that order, before RemoteValuesJson
 * parses it.
 */
using System.Net.Http.Headers;

namespace Game.Services.RemoteConfig;

/// <summary>Remote values from an HTTP endpoint answering the values document; slow, failed or oversized answers are errors.</summary>
public sealed class HttpRemoteValuesSource : IRemoteValuesSource
{
    public const int MaxBytes = 256 * 1024;

    private readonly HttpClient client;
    private readonly Uri endpoint;

    public HttpRemoteValuesSource(HttpClient client, Uri endpoint)
    {
        this.client = client;
        this.endpoint = endpoint;
    }

    public async Task<RemoteFetchResult> FetchAsync(CancellationToken cancellationToken)
    {
        try
        {
            // Returns once the headers are in, so a bad status or type is refused before the body
            // is read.
            using var response = await client.GetAsync(endpoint, HttpCompletionOption.ResponseHeadersRead, cancellationToken).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return RemoteFetchResult.Fail(endpoint + ": HTTP " + (int)response.StatusCode);
            }

            // An answer with no Content-Type header passes, and so does "application/json;
            // charset=utf-8", since MediaType leaves out the parameters.
            if (response.Content.Headers.ContentType is MediaTypeHeaderValue type && type.MediaType != "application/json")
            {
                return RemoteFetchResult.Fail(endpoint + ": answered " + type.MediaType + ", not JSON");
            }

            var text = await BoundedBody.ReadAsync(response.Content, MaxBytes, cancellationToken).ConfigureAwait(false);
            return text is null ? RemoteFetchResult.Fail(endpoint + ": answer larger than " + MaxBytes + " bytes") : RemoteValuesJson.Parse(text, endpoint.ToString());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // HttpClient reports both its own timeout and a cancelled token as
            // TaskCanceledException, so either one during the request becomes a failed result.
            return RemoteFetchResult.Fail(endpoint + ": " + e.Message);
        }
    }
}
