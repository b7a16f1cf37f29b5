namespace Vantrell.Engine.Cameras;

/// <summary>What a virtual camera asks of the real camera's lens: vertical field of view in degrees, orthographic half-height, clip planes.</summary>
public struct LensSettings
{
    public LensSettings()
    {
    }

    public float FieldOfView { get; set; } = 60f;

    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public static LensSettings Lerp(LensSettings a, LensSettings b, float t) => new()
    {
        FieldOfView = a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t,
        OrthographicSize = a.OrthographicSize + (b.OrthographicSize - a.OrthographicSize) * t,
        NearClip = a.NearClip + (b.NearClip - a.NearClip) * t,
        FarClip = a.FarClip + (b.FarClip - a.FarClip) * t,
    };
}
