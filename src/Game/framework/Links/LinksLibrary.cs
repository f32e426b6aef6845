using Skerrow.Services.Sdk;

namespace Quorvex.Networking;

/// <summary>The outside addresses, from the service settings.</summary>
public static class LinksLibrary
{
    public const string StoreDetailsPath = "/store/apps/details";
    public const string StoreIdKey = "id";

    private static SdkSettings Settings => SdkSuite.Current.Settings;

    public static string APP_COM => Settings.PackageIdentifier;

    /// <summary>The store's details page of this game; built, not concatenated, so the settings cannot reshape it.</summary>
    public static string APP_LINK => new UriBuilder(Uri.UriSchemeHttps, Settings.StoreHost)
    {
        Path = StoreDetailsPath,
        Query = StoreIdKey + "=" + Uri.EscapeDataString(APP_COM),
    }.Uri.AbsoluteUri;

    public static string LIBRARY_LINK => Settings.DeveloperPage;
    public static string PRIVACY_POLICY => Settings.PrivacyPage;
    public static string SupportMail => Settings.SupportMail;
}
