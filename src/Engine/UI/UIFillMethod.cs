namespace Vantrell.Engine.UI;

/// <summary>How an image shows its fill amount.</summary>
public enum UIFillMethod
{
    /// <summary>The whole shape, whatever the fill amount.</summary>
    None,

    /// <summary>A bar growing from the left or right edge.</summary>
    Horizontal,

    /// <summary>A bar growing from the bottom or top edge.</summary>
    Vertical,

    /// <summary>A sector turning a full circle about the centre, starting at one of the four edges.</summary>
    Radial360,
}
