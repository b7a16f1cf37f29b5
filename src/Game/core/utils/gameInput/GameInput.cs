using System.Numerics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.UI;

namespace Vantrell.Utils.GameInput;

/// <summary>
/// A self-contained joystick: a drag service and its presenter over a joystick view. <see cref="Init"/>, then
/// <see cref="Run"/>; <see cref="Clear"/> stops both loops (<see cref="Init"/> may follow again). Nothing in the
/// game makes one; the player is steered by its own input.
/// </summary>
public sealed class GameInput : Component
{
    public const float FullInputPixels = 1f;

    private GameInputService? _inputService;
    private GameInputPresenter? _inputPresenter;
    private GameInputView? _view;

    public GameInputService? Service => _inputService;

    public void Init(UIRect inputRect, Camera? uiCamera, GameInputView view)
    {
        Clear();
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _inputService = new GameInputService(inputRect, uiCamera, FullInputPixels);
        _inputPresenter = new GameInputPresenter(view, _inputService);
        _inputPresenter.Init();
    }

    public void Run()
    {
        _inputService?.RunAsync();
        _inputPresenter?.RunAsync();
    }

    public void Clear()
    {
        _inputPresenter?.Dispose();
        _inputPresenter = null;
        _inputService?.Dispose();
        _inputService = null;
    }

    public Vector2 GetDirection() => _inputService?.GetDirection() ?? Vector2.Zero;

    protected override void OnDestroy() => Clear();
}
