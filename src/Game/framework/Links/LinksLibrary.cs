using Skerrow.Services.Sdk;

namespace Quorvex.Networking;

/// <summary>The outside addresses, from the service settings.</summary>
public static class LinksLibrary
{
    public const string StoreDetailsPath = "/store/apps/details";
    public const string StoreIdKey = "id";

    private static SdkSettings Settings => SdkSuite.Current.Settings;

    public static string APP_COM => Settings.PackageIdentifier;

    /// <summary>The store's details page of this game.</summary>
    public static string APP_LINK => GetAppLink(APP_COM);

    public static string LIBRARY_LINK => Settings.DeveloperPage;
    public static string PRIVACY_POLICY => Settings.PrivacyPage;
    public static string SupportMail => Settings.SupportMail;
    public static string CONNECTION_PROBE => Settings.ConnectionProbeAddress;

    /// <summary>The store pages of the developer's other apps, by name. Nothing opens them yet.</summary>
    public static IReadOnlyDictionary<string, string> OTHER_APPS =>
        Settings.OtherApps.ToDictionary(app => app.Key, app => GetAppLink(app.Value), StringComparer.Ordinal);

    /// <summary>The store's details page of an app; built, not concatenated, so the settings cannot reshape it.</summary>
    public static string GetAppLink(string packageIdentifier) => new UriBuilder(Uri.UriSchemeHttps, Settings.StoreHost)
    {
        Path = StoreDetailsPath,
        Query = StoreIdKey + "=" + Uri.EscapeDataString(packageIdentifier),
    }.Uri.AbsoluteUri;
}
