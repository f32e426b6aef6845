
namespace Quorvex.Networking;

/// <summary>The outside addresses, from the link settings of the run.</summary>
public sealed class LinksLibrary(ILinkSettings settings)
{
    public const string StoreDetailsPath = "/store/apps/details";
    public const string StoreIdKey = "id";

    private ILinkSettings Settings { get; } = settings;

    public string APP_COM => Settings.PackageIdentifier;

    /// <summary>The store's details page of this game.</summary>
    public string APP_LINK => GetAppLink(APP_COM);

    public string LIBRARY_LINK => Settings.DeveloperPage;
    public string PRIVACY_POLICY => Settings.PrivacyPage;
    public string SupportMail => Settings.SupportMail;
    public string CONNECTION_PROBE => Settings.ConnectionProbeAddress;

    /// <summary>The store pages of the developer's other apps, by name. Nothing opens them yet.</summary>
    public IReadOnlyDictionary<string, string> OTHER_APPS =>
        Settings.OtherApps.ToDictionary(app => app.Key, app => GetAppLink(app.Value), StringComparer.Ordinal);

    /// <summary>The store's details page of an app; built, not concatenated, so the settings cannot reshape it.</summary>
    public string GetAppLink(string packageIdentifier) => new UriBuilder(Uri.UriSchemeHttps, Settings.StoreHost)
    {
        Path = StoreDetailsPath,
        Query = StoreIdKey + "=" + Uri.EscapeDataString(packageIdentifier),
    }.Uri.AbsoluteUri;
}
