namespace Vantrell.Engine.Splines;

/// <summary>Which way a follower drives on after it moved onto a follow-up point.</summary>
public enum FollowUpHeading
{
    /// <summary>Forward from a first point, backward from a last point, on as before from a middle one.</summary>
    Auto,
    Forward,
    Backward,
}
