namespace BlockHaulers.Game.Match;

/// <summary>Starts the social SDK and then the analytics SDK, once per scene load.</summary>
public sealed class SDKInitializer : Behaviour
{
    protected override void OnCreate()
    {
        SocialSdk.Initialize(log);
        AnalyticsSdk.Initialize(log);
    }
}
