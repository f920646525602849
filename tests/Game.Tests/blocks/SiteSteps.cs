using BlockHaulers.Game.Rules;

namespace BlockHaulers.Game.Tests.Blocks;

/// <summary>Brings a site to a state through its own commands, as the cars and the completion check would.</summary>
internal static class SiteSteps
{
    /// <summary>Claims every slot of <paramref name="site"/> and completes it, as a finished sink does.</summary>
    public static void Finish(Site site)
    {
        for (var i = 0; i < site.total; i++)
        {
            site.Claim(i);
        }
        Assert.True(site.BeginCompletion());
        site.Complete(overtaken: false);
    }
}
