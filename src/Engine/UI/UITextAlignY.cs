namespace Vantrell.Engine.UI;

/// <summary>Where the block of a text's lines sits up and down its rectangle.</summary>
public enum UITextAlignY
{
    Top,
    Middle,
    Bottom,
}
