using System.Net.Http;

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

    public void Get(string url, Action<WebResponse> onDone) => Send(HttpMethod.Get, url, null, onDone);

    /// <summary>POST with an empty form body.</summary>
    public void PostEmptyForm(string url, Action<WebResponse> onDone) =>
        Send(HttpMethod.Post, url, new FormUrlEncodedContent(Array.Empty<KeyValuePair<string, string>>()), onDone);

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
        _mainThread.BeginWork();
        _ = Task.Run(async () =>
        {
            WebResponse result;
            try
            {
                using var cts = new CancellationTokenSource(timeout);
                using var request = new HttpRequestMessage(method, uri) { Content = content };
                using var response = await Client.SendAsync(request, cts.Token).ConfigureAwait(false);
                string body = await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                result = new WebResponse(code, body, code >= 400 ? $"HTTP/1.1 {code} {response.ReasonPhrase}" : null);
            }
            catch (Exception e)
            {
                result = new WebResponse(0, "", e is OperationCanceledException ? "Request timeout" : e.Message);
            }
            _mainThread.PostFromWork(() => onDone(result));
        });
    }
}
