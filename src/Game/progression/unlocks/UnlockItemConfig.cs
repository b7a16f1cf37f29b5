namespace Vantrell.Gameplay.Unlocks;

/// <summary>An unlock area's price, gates, waiting time and rewards; a key missing from the record reads as 0.</summary>
public sealed class UnlockItemConfig
{
    /// <summary>The level rating at or above which the area can be paid.</summary>
    public int RequiredRating { get; set; }

    /// <summary>The mission level (from 0) at or above which the area can be paid; the player sees it as this + 1.</summary>
    public int RequiredMissionRating { get; set; }

    /// <summary>Money to pay; 0 opens the area as soon as both gates hold.</summary>
    public int Price { get; set; }

    /// <summary>Seconds to wait after payment before the actions run; 0 or less means no timer.</summary>
    public int Duration { get; set; }

    public int RatingReward { get; set; }

    public int ProgressReward { get; set; }
}
