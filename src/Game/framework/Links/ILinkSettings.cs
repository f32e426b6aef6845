namespace Quorvex.Networking;

/// <summary>The outside addresses the links are built from; the service settings supply them.</summary>
public interface ILinkSettings
{
    string StoreHost { get; }
    string PackageIdentifier { get; }
    string SupportMail { get; }
    string DeveloperPage { get; }
    string PrivacyPage { get; }
    /// <summary>The developer's other apps: name to package identifier.</summary>
    Dictionary<string, string> OtherApps { get; }
    /// <summary>Address the blocking connection check reads from.</summary>
    string ConnectionProbeAddress { get; }
}
