namespace LegionRush.Engine.Services;

/// <summary>Asks where the player is; the answer is the web response (a JSON object with at least "regionName").</summary>
public interface IGeolocationService
{
    void Locate(Action<WebResponse> done);
}

/// <summary>The IP-geolocation service: an HTTP POST with an empty form to its address.</summary>
public sealed class HttpGeolocationService : IGeolocationService
{
    private readonly WebRequests _web;
    private readonly string _url;

    public HttpGeolocationService(WebRequests web, string url)
    {
        _web = web;
        _url = url;
    }

    public void Locate(Action<WebResponse> done) => _web.PostEmptyForm(_url, done);
}
