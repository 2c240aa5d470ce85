using System.Net.Http;
using System.Text;

namespace LegionRush.Engine;

/// <summary>The answer to a web request: a status and a body, or the error that stopped it.</summary>
public sealed record WebResponse(int StatusCode, string Body, string? Error)
{
    public bool IsConnectionError => Error != null && StatusCode == 0;
    public bool IsProtocolError => StatusCode >= 400;
    public bool Succeeded => Error == null && StatusCode is >= 200 and < 300;
}

/// <summary>
/// Plain HTTP GET and POST with a time-out. Answers arrive on the main thread, through the engine's queue,
/// so callers never touch game state from another thread.
/// </summary>
public sealed class WebRequests
{
    private static readonly HttpClient Client = new();
    private readonly MainThreadQueue _mainThread;
    private readonly NetworkStatus _network;

    internal WebRequests(MainThreadQueue mainThread, NetworkStatus network)
    {
        _mainThread = mainThread;
        _network = network;
    }

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>The largest answer body read; a longer one fails the request. Every answer we expect is a few hundred bytes.</summary>
    public int MaxBodyBytes { get; set; } = 1 << 20;

    public void Get(string url, Action<WebResponse> onDone) => Send(HttpMethod.Get, url, null, onDone);

    /// <summary>POST with an empty form body.</summary>
    public void PostEmptyForm(string url, Action<WebResponse> onDone) =>
        Send(HttpMethod.Post, url, new FormUrlEncodedContent(Array.Empty<KeyValuePair<string, string>>()), onDone);

    /// <summary>Reads the body as text, or returns null as soon as it runs past <paramref name="limit"/> bytes.</summary>
    private static async Task<string?> ReadCapped(HttpContent content, int limit, CancellationToken token)
    {
        if (content.Headers.ContentLength > limit) return null;
        using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
        var encoding = Encoding.UTF8;
        string? charset = content.Headers.ContentType?.CharSet?.Trim('"');
        if (!string.IsNullOrEmpty(charset))
        {
            try { encoding = Encoding.GetEncoding(charset); }
            catch (ArgumentException) { }
        }
        string text = encoding.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private void Send(HttpMethod method, string url, HttpContent? content, Action<WebResponse> onDone)
    {
        if (!_network.IsReachable)
        {
            _mainThread.Post(() => onDone(new WebResponse(0, "", "Cannot resolve destination host (offline)")));
            return;
        }
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
        {
            _mainThread.Post(() => onDone(new WebResponse(0, "", $"No usable address: '{url}'")));
            return;
        }
        var timeout = Timeout;
        int limit = MaxBodyBytes;
        _mainThread.BeginWork();
        _ = Task.Run(async () =>
        {
            WebResponse result;
            try
            {
                using var cts = new CancellationTokenSource(timeout);
                using var request = new HttpRequestMessage(method, uri) { Content = content };
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                string? body = await ReadCapped(response.Content, limit, cts.Token).ConfigureAwait(false);
                result = body == null
                    ? new WebResponse(code, "", $"The answer is larger than {limit} bytes and was not read")
                    : new WebResponse(code, body, code >= 400 ? $"HTTP/1.1 {code} {response.ReasonPhrase}" : null);
            }
            catch (Exception e)
            {
                result = new WebResponse(0, "", e is OperationCanceledException ? "Request timeout" : e.Message);
            }
            _mainThread.PostFromWork(() => onDone(result));
        });
    }
}
