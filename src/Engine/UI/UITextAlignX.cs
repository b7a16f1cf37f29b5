namespace Vantrell.Engine.UI;

/// <summary>Where the lines of a text sit across its rectangle.</summary>
public enum UITextAlignX
{
    Left,
    Center,
    Right,
}
