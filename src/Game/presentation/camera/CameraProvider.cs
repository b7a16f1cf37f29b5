using Vantrell.Engine.Cameras;
using Vantrell.Engine.Content;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Presentation.Cameras;

/// <summary>
/// The level's three cameras, set in the scene on the camera installer: the game camera (driven by the camera brain),
/// the UI camera (screen points to UI points) and the player's virtual camera, from which every focus camera is set up.
/// </summary>
public sealed class CameraProvider
{
    [Serialized]
    private Camera? _gameCamera;

    [Serialized]
    private Camera? _uiCamera;

    [Serialized]
    private VirtualCamera? _playerCamera;

    public CameraProvider(Camera gameCamera, Camera uiCamera, VirtualCamera playerCamera)
    {
        _gameCamera = gameCamera ?? throw new ArgumentNullException(nameof(gameCamera));
        _uiCamera = uiCamera ?? throw new ArgumentNullException(nameof(uiCamera));
        _playerCamera = playerCamera ?? throw new ArgumentNullException(nameof(playerCamera));
    }

    // Content builds the record through this one and sets the fields.
    private CameraProvider()
    {
    }

    public Camera GameCamera => _gameCamera ?? throw Missing(nameof(_gameCamera));

    public Camera UiCamera => _uiCamera ?? throw Missing(nameof(_uiCamera));

    public VirtualCamera PlayerCamera => _playerCamera ?? throw Missing(nameof(_playerCamera));

    /// <summary>
    /// Points the player camera at <paramref name="target"/> (follow, and look-at when the camera aims), placing it
    /// without damping, so a freshly spawned player is framed at once.
    /// </summary>
    public void FollowPlayer(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var camera = PlayerCamera;
        camera.Follow = target;
        camera.LookAt = camera.TryGetStage<CameraAim>(out _) ? target : null;
        camera.InvalidatePreviousState();
    }

    private static InvalidOperationException Missing(string field) =>
        new($"{nameof(CameraProvider)}: {field} is not set");
}
