using Vantrell.Gameplay.Analytics;

namespace Vantrell.Gameplay.Ads;

/// <summary>Builds an ad event's analytics message from what its record offers.</summary>
public static class AdsMessages
{
    /// <summary>
    /// A new map, entries in this order: "placement" whenever the record has one (null included); "ad_network",
    /// "message" when neither null nor empty; "is_clicked", "error_code", "attempt" when present.
    /// </summary>
    public static Dictionary<string, object?> CreateMessage(object args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var message = new Dictionary<string, object?>();
        if (args is IPlacementAccess placement)
        {
            message.Add(CommonAnalytics.Messages.Placement, placement.Placement);
        }

        if (args is INetworkNameAccess network && network.TryGetNetworkName(out var networkName))
        {
            message.Add(CommonAnalytics.Messages.AdNetwork, networkName);
        }

        if (args is IClickedStateAccess { IsClicked: { } isClicked })
        {
            message.Add(CommonAnalytics.Messages.IsClicked, isClicked);
        }

        if (args is IMessageAccess withMessage && withMessage.TryGetMessage(out var text))
        {
            message.Add(CommonAnalytics.Messages.Message, text);
        }

        if (args is IErrorCodeAccess withError && withError.TryGetErrorCode(out var errorCode))
        {
            message.Add(CommonAnalytics.Messages.ErrorCode, errorCode);
        }

        if (args is IAttemptAccess withAttempt && withAttempt.TryGetAttempt(out var attempt))
        {
            message.Add(CommonAnalytics.Messages.Attempt, attempt);
        }

        return message;
    }
}
