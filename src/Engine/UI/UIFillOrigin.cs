namespace Vantrell.Engine.UI;

/// <summary>The edge an image's fill starts from (for a radial fill: the direction from the centre).</summary>
public enum UIFillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
