/*
 * Describes a failed showing of an interstitial as an immutable value. It starts with service and
 * placement alone; the With methods add network name, message and error code through copies that
 * keep the other details, so they can be chained in any order.
 */
namespace Vantrell.Gameplay.Ads;

/// <summary>An interstitial could not be shown.</summary>
public readonly record struct InterstitialRevealFailedEventArgs : IPlacementAccess, INetworkNameAccess, IMessageAccess, IErrorCodeAccess
{
    private readonly string? _networkName;
    private readonly string? _message;
    /// <summary>
    /// Nullable so that a code of 0 can be told from no code.
    /// </summary>
    private readonly int? _errorCode;

    public InterstitialRevealFailedEventArgs(IInterstitialService service, string? placement)
        : this(service, null, null, null, placement)
    {
    }

    private InterstitialRevealFailedEventArgs(IInterstitialService service, string? networkName, string? message, int? errorCode, string? placement)
    {
        Service = service;
        _networkName = networkName;
        _message = message;
        _errorCode = errorCode;
        Placement = placement;
    }

    public IInterstitialService Service { get; }

    public string? Placement { get; }

    public InterstitialRevealFailedEventArgs WithNetworkName(string? networkName) => new(Service, networkName, _message, _errorCode, Placement);

    public InterstitialRevealFailedEventArgs WithMessage(string? message) => new(Service, _networkName, message, _errorCode, Placement);

    public InterstitialRevealFailedEventArgs WithErrorCode(int errorCode) => new(Service, _networkName, _message, errorCode, Placement);

    public bool TryGetNetworkName(out string? networkName)
    {
        networkName = _networkName;
        return !string.IsNullOrEmpty(_networkName);
    }

    public bool TryGetMessage(out string? message)
    {
        message = _message;
        return !string.IsNullOrEmpty(_message);
    }

    public bool TryGetErrorCode(out int errorCode)
    {
        // Without a code this gives 0 and false, and the message has no "error_code"; after
        // WithErrorCode(0) it gives 0 and true, and the entry is sent with 0.
        errorCode = _errorCode ?? 0;
        return _errorCode.HasValue;
    }

    /// <summary>
    /// Prints missing details as empty text, without the "N/A" that other ad records use for the
    /// network name.
    /// </summary>
    public override string ToString() => $"_networkName: {_networkName}, _message: {_message}, _errorCode: {_errorCode}, Placement: {Placement}";
}
