namespace Vantrell.Engine.Cameras;

/// <summary>
/// A running switch from one camera to another. The outgoing side is a virtual camera or, when a switch interrupted
/// an earlier blend, that blend itself (which keeps running until it ends and then stands for its incoming camera).
/// An outgoing camera that is disabled meanwhile takes part with its last state.
/// </summary>
public sealed class CameraBlend
{
    internal CameraBlend(VirtualCamera? cameraA, CameraBlend? blendA, VirtualCamera cameraB, CameraBlendDefinition definition)
    {
        CameraA = cameraA;
        BlendA = blendA;
        CameraB = cameraB;
        Definition = definition;
        Duration = definition.Time;
    }

    /// <summary>The outgoing camera; null while the outgoing side is an earlier blend.</summary>
    public VirtualCamera? CameraA { get; private set; }

    /// <summary>The interrupted blend that is the outgoing side, if any.</summary>
    public CameraBlend? BlendA { get; private set; }

    public VirtualCamera CameraB { get; }

    public CameraBlendDefinition Definition { get; }

    public float Duration { get; }

    public float TimeInBlend { get; private set; }

    public bool IsComplete => TimeInBlend >= Duration;

    /// <summary>0..1 of the blend's time.</summary>
    public float Progress => Duration > 0f ? Math.Clamp(TimeInBlend / Duration, 0f, 1f) : 1f;

    /// <summary>The incoming camera's weight (the definition's curve at <see cref="Progress"/>).</summary>
    public float BlendWeight => Definition.Evaluate(Progress);

    public CameraState State
    {
        get
        {
            var from = BlendA?.State ?? CameraA?.State ?? CameraB.State;
            return CameraState.Lerp(from, CameraB.State, BlendWeight);
        }
    }

    /// <summary>Whether the camera takes part in this blend, on either side, however deep.</summary>
    public bool Uses(VirtualCamera camera) =>
        ReferenceEquals(CameraB, camera) || ReferenceEquals(CameraA, camera) || (BlendA?.Uses(camera) ?? false);

    internal void Advance(float deltaTime)
    {
        TimeInBlend += deltaTime;
        if (BlendA is null)
        {
            return;
        }

        BlendA.Advance(deltaTime);
        if (BlendA.IsComplete)
        {
            CameraA = BlendA.CameraB;
            BlendA = null;
        }
    }
}
