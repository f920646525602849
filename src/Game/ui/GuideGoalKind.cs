namespace BlockHaulers.Game.Ui;

/// <summary>What the human's guide arrow points at.</summary>
public enum GuideGoalKind
{
    /// <summary>The nearest own block on the platform: the bed still holds fewer than the site needs.</summary>
    Block,

    /// <summary>The own site: the bed holds enough, or no own block is left to catch.</summary>
    Site,

    /// <summary>The own ramp: the site is complete and its ramp has risen.</summary>
    Ramp,
}
