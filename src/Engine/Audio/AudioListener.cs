using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Audio;

/// <summary>
/// The ears of a world's sound. A world without listeners plays as it always has; once listeners exist, sound is
/// heard only while one of them is active and enabled (all disabled: every voice plays silent).
/// </summary>
public sealed class AudioListener : Component
{
    protected override void Awake() => AudioSystem.Of(World).AddListener(this);

    protected override void OnEnable() => AudioSystem.Of(World).OnListenersChanged();

    protected override void OnDisable() => AudioSystem.Of(World).OnListenersChanged();

    protected override void OnDestroy() => AudioSystem.Of(World).RemoveListener(this);
}
