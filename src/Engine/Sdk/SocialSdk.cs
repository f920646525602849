namespace BlockHaulers.Engine;

/// <summary>The social SDK's start-up call. This build has no social service: it logs one line and does nothing else.</summary>
public static class SocialSdk
{
    /// <summary>Starts the social SDK; the callbacks and authentication response are optional and never called here.</summary>
    public static void Initialize(DebugLog log, Action? onInitComplete = null, Action<bool>? onHideUnity = null, string? authResponse = null)
    {
        _ = onInitComplete;
        _ = onHideUnity;
        _ = authResponse;
        log.Log("Social SDK initialised (offline)");
    }
}
