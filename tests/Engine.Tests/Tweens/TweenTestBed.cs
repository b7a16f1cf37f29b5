/*
 * Gives a tween test a headless host that moves on by fixed frames, and collects the lines written
 * to its log. The constructor ties log, host and tween engine together; a test then creates
 * transforms, starts tweens, calls Step and compares the outcome with Near. Disposing the bed
 * disposes the host.
 */
using System.Numerics;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Hosting;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.Tests.Tweens;

/// <summary>A headless world stepping frames of 1/8 s (exact in binary, so frame counts give exact times).</summary>
public sealed class TweenTestBed : IDisposable
{
    public const float Frame = 0.125f;

    public TweenTestBed()
    {
        // The log comes first because the host takes it. Messages is filled by its initializer,
        // which runs before this body, so the callback has a list to add to.
        Log = new EngineLog((level, message) => Messages.Add($"{level}: {message}"));
        Host = new HeadlessHost(Frame, Log);
        Engine = TweenEngine.Of(Host.World);
    }

    public HeadlessHost Host { get; }

    public EngineLog Log { get; }

    public List<string> Messages { get; } = new();

    public TweenEngine Engine { get; }

    public World World => Host.World;

    public Transform Create(string name = "object", Transform? parent = null) => World.CreateObject(name, parent).Transform;

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
