using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Animation;

/// <summary>Receives clip events by name and records them with the time they came.</summary>
public sealed class AnimationEventRecorder : Component
{
    public List<string> Received { get; } = new();

    public void Animator_Internal_OnStepLeft() => Received.Add("left");

    public void Animator_Internal_OnHidden() => Received.Add("hidden");

    // Events reach methods of any visibility.
    private void Animator_Internal_OnStepRight() => Received.Add("right");
}
