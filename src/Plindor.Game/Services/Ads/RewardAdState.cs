namespace Plindor.Game.Services.Ads;

/// <summary>Where the rewarded video of a scene stands.</summary>
public enum RewardAdState
{
    /// <summary>No video asked for yet, or the last one was watched.</summary>
    None,

    /// <summary>A load is on its way.</summary>
    Loading,

    /// <summary>A loaded video waits for "watch".</summary>
    Ready,

    /// <summary>The last load failed: "watch" would show nothing.</summary>
    Unavailable,
}
