namespace Driftline.Game.Ads;

/// <summary>Outcome of the most recent rewarded video, as the ad manager records it on the bridge.</summary>
public enum RewardVideoStatus
{
    /// <summary>No outcome yet; set when a rewarded video opens.</summary>
    none = 0,

    /// <summary>The network granted the reward during the current video.</summary>
    completeWatched = 1,

    /// <summary>Declared for platform code; nothing here assigns it.</summary>
    inCompleteWatched = 2,

    /// <summary>The video closed after its reward was granted: the player has earned it.</summary>
    giveReward = 3,

    /// <summary>The video closed without its reward.</summary>
    dontGiveReward = 4,
}
