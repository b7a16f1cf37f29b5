using System.Numerics;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.UI;

/// <summary>
/// Keeps the <see cref="UIRect"/> of its object on the screen projection of a world point (<see cref="Target"/>'s
/// position plus <see cref="WorldOffset"/>) through <see cref="Camera"/>, or the main camera when none is set. Placed
/// every frame after the cameras have moved (see <see cref="UIWorldAnchorSystem"/>), so it stays on the point as drawn.
/// While the point is behind the camera the object's UI is hidden and takes no presses, through the
/// <see cref="UICanvasGroup"/> on the object (added when missing; its own alpha and flags stay the user's).
/// </summary>
public sealed class UIWorldAnchor : Component
{
    private UICanvasGroup? _group;

    public Transform? Target { get; set; }

    public Vector3 WorldOffset { get; set; }

    public Camera? Camera { get; set; }

    /// <summary>Whether the point was in front of the camera when last placed.</summary>
    public bool IsInFront { get; private set; }

    /// <summary>Places the rectangle now (the system does it every frame).</summary>
    public void UpdatePosition()
    {
        var rect = GetComponent<UIRect>();
        var camera = Camera is not null && !Camera.IsDestroyed ? Camera : RenderList.Of(World).MainCamera;
        if (rect is null || camera is null || Target is null || Target.GameObject.IsDestroyed)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(Target.Position + WorldOffset);
        IsInFront = camera.Orthographic ? screen.Z >= 0f : screen.Z > camera.NearClip;
        Group().Hidden = !IsInFront;
        if (IsInFront)
        {
            rect.SetPivotScreenPoint(new Vector2(screen.X, screen.Y));
        }
    }

    protected override void Awake() => Group();

    protected override void OnEnable() => UIWorldAnchorSystem.Of(World).Add(this);

    protected override void OnDisable()
    {
        UIWorldAnchorSystem.Of(World).Remove(this);
        if (_group is not null && !_group.IsDestroyed)
        {
            _group.Hidden = false;
        }
    }

    private UICanvasGroup Group()
    {
        if (_group is null || _group.IsDestroyed)
        {
            _group = GetComponent<UICanvasGroup>() ?? GameObject.AddComponent<UICanvasGroup>();
        }

        return _group;
    }
}
