namespace Veltraz.Engine;

/// <summary>An HTTP GET whose answer arrives on a later frame.</summary>
public sealed class WebRequest : AsyncOperation
{
    internal volatile bool done;
    public WebRequest(string url) { Url = url; }
    public string Url { get; }
    /// <summary>Body text when the request succeeded.</summary>
    public string? Text { get; internal set; }
    /// <summary>Failure reason, null on success.</summary>
    public string? Error { get; internal set; }
    public override bool IsDone => done;
    internal void Complete(string? text, string? error) { Text = text; Error = error; done = true; }
}

/// <summary>Web access of the game: GET returning text, and whether a network is reachable.</summary>
public interface IWebClient
{
    WebRequest Get(string url);
    bool IsReachable { get; }
}

/// <summary>A web client with no network: every request fails at once.</summary>
public sealed class OfflineWebClient : IWebClient
{
    public WebRequest Get(string url)
    {
        var r = new WebRequest(url);
        r.Complete(null, "offline");
        return r;
    }
    public bool IsReachable => false;
}
