/*
 * Describes a closed rewarded video as an immutable value. How it ended is fixed at construction,
 * while network name and click state can be added through copies; RewardedVideoCanceledTracker
 * reads ShowResult to choose which dismissals to report.
 */
namespace Vantrell.Gameplay.Ads;

/// <summary>A rewarded video was closed, and how it ended.</summary>
public readonly record struct RewardedVideoDismissedEventArgs : IPlacementAccess, IClickedStateAccess, INetworkNameAccess
{
    private readonly string? _networkName;

    public RewardedVideoDismissedEventArgs(IRewardedVideoService service, RewardedVideoShowResult showResult, string? placement)
        : this(service, showResult, null, placement, null)
    {
    }

    private RewardedVideoDismissedEventArgs(IRewardedVideoService service, RewardedVideoShowResult showResult, string? networkName, string? placement, bool? isClicked)
    {
        Service = service;
        ShowResult = showResult;
        _networkName = networkName;
        Placement = placement;
        IsClicked = isClicked;
    }

    public IRewardedVideoService Service { get; }

    public RewardedVideoShowResult ShowResult { get; }

    public string? Placement { get; }

    public bool? IsClicked { get; }

    /// <summary>
    /// Takes a plain bool, so a click state can be set to true or false but not back to unknown.
    /// </summary>
    public RewardedVideoDismissedEventArgs WithClickStatus(bool isClicked) => new(Service, ShowResult, _networkName, Placement, isClicked);

    public RewardedVideoDismissedEventArgs WithNetworkName(string? networkName) => new(Service, ShowResult, networkName, Placement, IsClicked);

    public bool TryGetNetworkName(out string? networkName)
    {
        networkName = _networkName;
        return !string.IsNullOrEmpty(_networkName);
    }

    public override string ToString() => $"ShowResult: {ShowResult}, _networkName: {(string.IsNullOrEmpty(_networkName) ? "N/A" : _networkName)}, Placement: {Placement}, IsClicked: {IsClicked}";
}
