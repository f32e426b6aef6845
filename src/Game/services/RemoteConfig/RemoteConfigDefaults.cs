namespace RemoteConfig;

/// <summary>The values the remote configuration falls back to before anything has been activated.</summary>
public static class RemoteConfigDefaults
{
    public static readonly IReadOnlyList<RemoteConfigParameter<object>> StringData =
    [
        new(RemoteConfigParams.GamePlayInitialForceLoad, true),
    ];

    public static void ForEach(Action<string, object>? action)
    {
        if (action == null) return;
        foreach (var p in StringData) action(p.Key, p.Value);
    }
}
