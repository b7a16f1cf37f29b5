using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Rendering;

/// <summary>
/// A camera at its object's pose looking along its forward (+z). Perspective by vertical field of view in degrees,
/// or orthographic by half-height. Screen coordinates are pixels from the top-left corner.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public bool Orthographic { get; set; }

    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public float Depth { get; set; }

    public Color Background { get; set; } = new(0.55f, 0.75f, 0.9f);

    /// <summary>Screen size in pixels the host last drew at (headless: the configured size).</summary>
    public Vector2 ScreenSize { get; set; } = new(540f, 960f);

    public float Aspect => ScreenSize.Y <= 0f ? 1f : ScreenSize.X / ScreenSize.Y;

    /// <summary>World to view space: the camera looks along -z of view space with +x to the right of the screen.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            var forward = Transform.Forward;
            var up = Transform.Up;
            // Mirror x: the world is left-handed (x right of +z forward), view space is right-handed.
            var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
            return mirror * Matrix4x4.CreateLookAt(position * new Vector3(-1f, 1f, 1f), (position + forward) * new Vector3(-1f, 1f, 1f), up * new Vector3(-1f, 1f, 1f));
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographic(OrthographicSize * 2f * Aspect, OrthographicSize * 2f, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, Aspect, NearClip, FarClip);

    /// <summary>World point to screen pixels (top-left origin); z is the distance in front of the camera (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        return new Vector3((ndc.X + 1f) * 0.5f * ScreenSize.X, (1f - ndc.Y) * 0.5f * ScreenSize.Y, -view.Z);
    }

    /// <summary>The world ray through a screen pixel (top-left origin).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var ndc = new Vector2(screen.X / ScreenSize.X * 2f - 1f, 1f - screen.Y / ScreenSize.Y * 2f);
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inverse);
        var near = Vector4.Transform(new Vector4(ndc, 0f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(ndc, 1f, 1f), inverse);
        var nearPoint = new Vector3(near.X, near.Y, near.Z) / near.W;
        var farPoint = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (nearPoint, Vector3.Normalize(farPoint - nearPoint));
    }

    protected override void OnEnable() => RenderList.Of(World).Add(this);

    protected override void OnDisable() => RenderList.Of(World).Remove(this);
}
