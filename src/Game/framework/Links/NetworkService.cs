using System.Web;
using Skerrow.Engine;

namespace Quorvex.Networking;

public interface INetworkService : IFeedbackSender, IRateUsSender
{
    void PrivacyPolicy();
    void MoreGames();
    void OpenLink(string url);
    /// <summary>Reads from the probe address, blocking the caller until the request ends.</summary>
    bool HasConnection();
    void DoIfHasConnections(Action action);
}

/// <summary>Opens outside links through the platform, but only while the network is reachable.</summary>
public sealed class NetworkService : INetworkService
{
    private readonly INetworkWindows _networkWindows;
#pragma warning disable CS0169 // Kept for the rate-us report; nothing sets or reads it yet.
    private readonly INetworkAnalytics? _networkAnalytics;
#pragma warning restore CS0169
    private readonly string _appName;
    private readonly AppInfo _app;
    private readonly LinksLibrary _links;

    public NetworkService(INetworkWindows networkWindows, GameHost host, LinksLibrary links)
    {
        _networkWindows = networkWindows;
        _links = links;
        _app = host.App;
        _appName = _app.ProductName;
    }

    public void Feedback()
    {
        var subject = "[FEEDBACK][" + _app.Version + "][" + _appName + "]";
        OpenLink(FeedbackLink(_links.SupportMail, subject, ""));
    }

    public static string FeedbackLink(string mail, string subject, string body) =>
        "mailto:" + mail + "?subject=" + MyEscapeURL(subject) + "&body=" + MyEscapeURL(body);

    /// <summary>URL escaping as mail programs read it: a space is %20, not "+".</summary>
    public static string MyEscapeURL(string text) => HttpUtility.UrlEncode(text).Replace("+", "%20");

    public void RateUs() => OpenLink(_links.APP_LINK);
    public void MoreGames() => OpenLink(_links.LIBRARY_LINK);
    public void PrivacyPolicy() => OpenLink(_links.PRIVACY_POLICY);

    public void OpenLink(string url)
    {
        if (SimpleHasConnection()) _app.OpenUrl(url);
        else _networkWindows.OpenNoInternetWindow();
    }

    /// <summary>
    /// True when a read stream to the probe address opens (and is closed at once). Blocks until the request ends:
    /// never call it on the main thread during play.
    /// </summary>
    public bool HasConnection()
    {
        try
        {
            using var client = new HttpClient();
            using var response = client.Send(new HttpRequestMessage(HttpMethod.Get, _links.CONNECTION_PROBE),
                HttpCompletionOption.ResponseHeadersRead);
            response.EnsureSuccessStatusCode();
            using var stream = response.Content.ReadAsStream();
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException
            or UriFormatException or IOException or NotSupportedException)
        {
            Log.Info("HAS NO INTERNET!");
            return false;
        }
    }

    /// <summary>What the platform reports, without a request.</summary>
    public bool SimpleHasConnection() => _app.NetworkReachable;

    public void DoIfHasConnections(Action action)
    {
        if (SimpleHasConnection()) action();
        else _networkWindows.OpenNoInternetWindow();
    }
}
