using R3;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// A pressable area: presses on the graphics of its object or below it (see <see cref="UIPointerSystem"/>) raise
/// <see cref="OnPointerDown"/> and <see cref="OnPointerUp"/> whether or not the button is interactable; a release over
/// the button that was pressed raises <see cref="OnClick"/> when it is <see cref="IsInteractable"/> at that moment.
/// <see cref="Click"/> raises the click stream as a user's click would, interactable or not. Streams raise on the
/// loop's thread, at the start of the frame; they complete when the button is destroyed.
/// </summary>
public sealed class UIButton : Component
{
    private readonly Subject<Unit> _click = new();
    private readonly Subject<Unit> _pointerDown = new();
    private readonly Subject<Unit> _pointerUp = new();

    public bool Interactable { get; set; } = true;

    /// <summary>Whether a user's click counts now: interactable, active and enabled, and no canvas group above turns interaction off.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UICanvasGroup.IsInteractable(GameObject);

    /// <summary>Whether the pointer went down on the button and has not been released.</summary>
    public bool IsPressed { get; internal set; }

    public Observable<Unit> OnClick => _click;

    public Observable<Unit> OnPointerDown => _pointerDown;

    public Observable<Unit> OnPointerUp => _pointerUp;

    /// <summary>Runs every click subscriber now, exactly as a user's click does.</summary>
    public void Click() => _click.OnNext(Unit.Default);

    internal void RaisePointerDown()
    {
        IsPressed = true;
        _pointerDown.OnNext(Unit.Default);
    }

    internal void RaisePointerUp()
    {
        IsPressed = false;
        _pointerUp.OnNext(Unit.Default);
    }

    protected override void OnDestroy()
    {
        _click.Dispose();
        _pointerDown.Dispose();
        _pointerUp.Dispose();
    }
}
