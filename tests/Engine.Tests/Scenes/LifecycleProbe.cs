/*
 * Records lifecycle hooks as text, so tests can compare the exact order and frame of calls, even
 * across several probes that share one log.
 */
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Scenes;

/// <summary>Writes "tag:hook@frame" for each lifecycle hook into a shared log.</summary>
public sealed class LifecycleProbe(List<string> log, string tag) : Component, IUpdateHandler
{
    public Action? OnUpdateHook { get; set; }

    public void OnUpdate()
    {
        Write("update");
        // Runs after the entry is written, so whatever the hook causes is logged after this
        // probe's own update.
        OnUpdateHook?.Invoke();
    }

    protected override void Awake() => Write("awake");

    protected override void OnEnable() => Write("enable");

    protected override void Start() => Write("start");

    protected override void OnDisable() => Write("disable");

    protected override void OnDestroy() => Write("destroy");

    private void Write(string hook) => log.Add($"{tag}:{hook}@{World.Time.FrameCount}");
}
