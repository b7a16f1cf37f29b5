namespace Vantrell.Presentation.Popups;

/// <summary>A popup shown and hidden through its animator (see <see cref="PopupAnimation"/>).</summary>
public interface IShowablePopup
{
    void SetShowing(bool value);

    ValueTask WaitForHideAsync();
}
