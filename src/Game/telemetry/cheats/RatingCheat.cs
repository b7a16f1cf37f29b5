/*
 * Ties the rating events of DebugOptions to RatingService. The constructor builds one delegate per
 * event, Initialize attaches them together with a status callback, and Dispose detaches those same
 * instances. Add events pass a fixed step straight to ChangeRating, while the reset works out its
 * step from the current rating and repeats until the service reports 0. The status callback reads
 * the rating back and reuses its last text.
 */
using System.Globalization;
using Vantrell.Engine.Containers;
using Vantrell.Gameplay.Levels;

namespace Vantrell.Gameplay.Cheats;

/// <summary>
/// The rating buttons: add to the running level's rating or bring it to 0, through
/// <see cref="RatingService.ChangeRating"/>, which saves it on the level's object and logs it. Lives with the level.
/// </summary>
public sealed class RatingCheat : IInitializable, IDisposable
{
    private readonly RatingService _ratingService;
    private readonly DebugOptions _options;
    /// <summary>
    /// Held in fields because -= removes a handler by delegate equality: a lambda written again in
    /// Dispose would not match and would stay attached.
    /// </summary>
    private readonly Action _add1;
    private readonly Action _add3;
    private readonly Action _add5;
    private readonly Action _add10;
    private readonly Action _reset;
    private readonly Func<string> _status;
    private bool _subscribed;
    private int _shownRating;
    private string _shownText = string.Empty;

    public RatingCheat(RatingService ratingService, DebugOptions options)
    {
        _ratingService = ratingService;
        _options = options;
        _add1 = () => _ratingService.ChangeRating(1);
        _add3 = () => _ratingService.ChangeRating(3);
        _add5 = () => _ratingService.ChangeRating(5);
        _add10 = () => _ratingService.ChangeRating(10);
        _reset = Reset;
        _status = Status;
    }

    public void Initialize()
    {
        _options.RatingAdd1Requested += _add1;
        _options.RatingAdd3Requested += _add3;
        _options.RatingAdd5Requested += _add5;
        _options.RatingAdd10Requested += _add10;
        _options.RatingResetRequested += _reset;
        _options.SetStatus(DebugOptions.RatingCategory, _status);
        _subscribed = true;
    }

    public void Dispose()
    {
        if (!_subscribed)
        {
            return;
        }

        _subscribed = false;
        _options.RatingAdd1Requested -= _add1;
        _options.RatingAdd3Requested -= _add3;
        _options.RatingAdd5Requested -= _add5;
        _options.RatingAdd10Requested -= _add10;
        _options.RatingResetRequested -= _reset;
        _options.ClearStatus(DebugOptions.RatingCategory, _status);
    }

    /// <summary>Brings the rating to 0 from any value, in steps that fit 32 bits; at 0 nothing changes or logs.</summary>
    private void Reset()
    {
        var rating = _ratingService.GetRatingProp().CurrentValue;
        while (rating != 0)
        {
            // Widened to long before the minus, as -int.MinValue does not fit an int. A rating of
            // -2147483648 gives a step of 2147483647; applied in full that leaves -1, and the next
            // pass adds 1.
            _ratingService.ChangeRating((int)Math.Clamp(-(long)rating, int.MinValue, int.MaxValue));
            rating = _ratingService.GetRatingProp().CurrentValue;
        }
    }

    private string Status()
    {
        if (!_ratingService.IsInitialized)
        {
            return string.Empty;
        }

        var rating = _ratingService.GetRatingProp().CurrentValue;
        // _shownRating starts at 0, so the length test is what gets a first rating of 0 formatted.
        if (rating != _shownRating || _shownText.Length == 0)
        {
            _shownRating = rating;
            _shownText = rating.ToString(CultureInfo.InvariantCulture);
        }

        return _shownText;
    }
}
