namespace Vantrell.Engine.Splines;

/// <summary>Whether a follower turns its object along the path.</summary>
public enum SplineOrientation
{
    /// <summary>The object faces the way it moves along the path.</summary>
    FollowPath,

    /// <summary>The follower moves the object and leaves its rotation alone.</summary>
    None,
}
