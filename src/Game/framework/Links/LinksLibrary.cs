namespace Quorvex.Networking;

/// <summary>The outside addresses, from the link settings.</summary>
public static class LinksLibrary
{
    public const string StoreDetailsPath = "/store/apps/details";
    public const string StoreIdKey = "id";

    extension(ILinkSettings settings)
    {
        public string APP_COM => settings.PackageIdentifier;

        /// <summary>The store's details page of this game.</summary>
        public string APP_LINK => settings.GetAppLink(settings.APP_COM);

        public string LIBRARY_LINK => settings.DeveloperPage;
        public string PRIVACY_POLICY => settings.PrivacyPage;
        public string CONNECTION_PROBE => settings.ConnectionProbeAddress;

        /// <summary>The store pages of the developer's other apps, by name. Nothing opens them yet.</summary>
        public IReadOnlyDictionary<string, string> OTHER_APPS =>
            settings.OtherApps.ToDictionary(app => app.Key, app => settings.GetAppLink(app.Value), StringComparer.Ordinal);

        /// <summary>The store's details page of an app; built, not concatenated, so the settings cannot reshape it.</summary>
        public string GetAppLink(string packageIdentifier) => new UriBuilder(Uri.UriSchemeHttps, settings.StoreHost)
        {
            Path = StoreDetailsPath,
            Query = StoreIdKey + "=" + Uri.EscapeDataString(packageIdentifier),
        }.Uri.AbsoluteUri;
    }
}
