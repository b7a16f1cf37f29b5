namespace Vantrell.Engine.UI;

/// <summary>What an image fills of its rectangle.</summary>
public enum UIShape
{
    /// <summary>The rectangle (corners rounded by the image's corner radius).</summary>
    Rectangle,

    /// <summary>The ellipse inside the rectangle.</summary>
    Circle,

    /// <summary>A circular band inside the rectangle (radius: half the smaller side).</summary>
    Ring,
}
