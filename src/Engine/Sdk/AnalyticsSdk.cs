namespace BlockHaulers.Engine;

/// <summary>The analytics SDK's start-up call. Nothing is collected or sent: it logs one line.</summary>
public static class AnalyticsSdk
{
    public static void Initialize(DebugLog log) => log.Log("Analytics SDK initialised (offline)");
}
