/*
 * Starts the game once in the constructor and then lets a test drive it through scripted input,
 * one frame at a time. Each Step feeds the input into the world's InputState and then advances the
 * host; the timed and conditional variants both go through Step, so no frame skips the input.
 * Objects are looked up by name across the loaded scenes. Dispose shuts down the started game.
 */
using Vantrell.Engine.Input;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Startup;

namespace Vantrell.Game.Tests.Core.Interactables.Demo;

/// <summary>The shipped first level started headless, stepped frame by frame under a scripted keyboard.</summary>
internal sealed class DemoLevelPlay : IDisposable
{
    private const int MaxFrames = 2_000;

    private readonly StartedGame _game = new();
    private readonly InputState _state;

    public DemoLevelPlay()
    {
        // Startup has to run first, because the input state is taken from the world it leaves
        // behind.
        _game.RunStartup();
        _state = InputState.Of(_game.Host.World);
    }

    public ScriptedInputDevice Input { get; } = new();

    public World World => _game.Host.World;

    public float DeltaTime => _game.Host.DeltaTime;

    public IReadOnlyList<string> Messages => _game.Messages;

    public void Step()
    {
        // Polled before the host steps, so input set by the test counts in this very frame.
        Input.Poll(_state);
        _game.Host.Step();
    }

    public void StepSeconds(float seconds)
    {
        // Rounds up so that at least the requested time passes: 0.05 s at 0.02 s per frame gives 3
        // frames.
        var frames = (int)MathF.Ceiling(seconds / DeltaTime);
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps until the condition holds (checked before each step); fails after a bound.</summary>
    public void StepUntil(Func<bool> condition)
    {
        for (var i = 0; i < MaxFrames; i++)
        {
            // A condition that already holds returns without stepping at all.
            if (condition())
            {
                return;
            }

            Step();
        }

        throw new TimeoutException($"not reached within {MaxFrames} frames");
    }

    public T Find<T>(string objectName) where T : Component =>
        FindObject(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"{objectName} has no {typeof(T).Name}");

    public GameObject FindObject(string objectName)
    {
        // Searches depth first in scene and root order, so when names repeat the first match wins.
        foreach (var scene in World.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindBelow(root.Transform, objectName);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        throw new InvalidOperationException($"no object named {objectName} in the loaded scenes");
    }

    public void Dispose() => _game.Dispose();

    private static GameObject? FindBelow(Transform transform, string objectName)
    {
        // The object itself is tested before its children, so a parent hides a descendant of the
        // same name.
        if (transform.GameObject.Name == objectName)
        {
            return transform.GameObject;
        }

        foreach (var child in transform.Children)
        {
            var found = FindBelow(child, objectName);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
