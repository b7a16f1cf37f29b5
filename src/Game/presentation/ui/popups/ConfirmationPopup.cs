/*
 * Passes show and hide calls to the serialized animation and exposes the confirm button's clicks,
 * throwing if no button is set.
 */
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Presentation.Popups;

/// <summary>A popup with a confirm button and no anchor.</summary>
public sealed class ConfirmationPopup : Component, IShowablePopup
{
    [Serialized]
    private PopupAnimation? _animation;

    [Serialized]
    private UIButton? _confirmButton;

    public Observable<Unit> OnConfirmButtonClickAsObservable() =>
        (_confirmButton ?? throw new InvalidOperationException($"{this}: no confirm button set")).OnClick;

    public void SetShowing(bool value) => _animation?.SetShowing(value);

    /// <summary>
    /// Without an animation the default ValueTask is already complete, so awaiting the hide
    /// continues at once.
    /// </summary>
    public ValueTask WaitForHideAsync() => _animation?.WaitForHideAsync() ?? default;
}
