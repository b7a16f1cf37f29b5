/*
 * Carries a failed load's service with up to three optional details: message, error code and
 * attempt. The public constructor leaves the details unset, and each With method returns a new
 * value, so calls are chained and the result must be kept. Readers use the TryGet methods to tell
 * an unset detail from a set one.
 */
namespace Vantrell.Gameplay.Ads;

/// <summary>A rewarded video could not be loaded.</summary>
public readonly record struct RewardedVideoLoadFailedEventArgs : IMessageAccess, IErrorCodeAccess, IAttemptAccess
{
    private readonly string? _message;
    private readonly int? _errorCode;
    private readonly int? _attempt;

    public RewardedVideoLoadFailedEventArgs(IRewardedVideoService service)
        : this(service, null, null, null)
    {
    }

    private RewardedVideoLoadFailedEventArgs(IRewardedVideoService service, string? message, int? errorCode, int? attempt)
    {
        Service = service;
        _message = message;
        _errorCode = errorCode;
        _attempt = attempt;
    }

    public IRewardedVideoService Service { get; }

    public RewardedVideoLoadFailedEventArgs WithMessage(string? message) => new(Service, message, _errorCode, _attempt);

    public RewardedVideoLoadFailedEventArgs WithErrorCode(int errorCode) => new(Service, _message, errorCode, _attempt);

    public RewardedVideoLoadFailedEventArgs WithAttempt(int attempt) => new(Service, _message, _errorCode, attempt);

    public bool TryGetMessage(out string? message)
    {
        // An empty message counts as absent: the result is false although the out value is still
        // "".
        message = _message;
        return !string.IsNullOrEmpty(_message);
    }

    public bool TryGetErrorCode(out int errorCode)
    {
        // The out value is 0 when unset, so only the result tells that from a real code of 0,
        // which returns true.
        errorCode = _errorCode ?? 0;
        return _errorCode.HasValue;
    }

    public bool TryGetAttempt(out int attempt)
    {
        attempt = _attempt ?? 0;
        return _attempt.HasValue;
    }

    public override string ToString() => $"_message: {_message}, _errorCode: {_errorCode}, _attempt: {_attempt}";
}
