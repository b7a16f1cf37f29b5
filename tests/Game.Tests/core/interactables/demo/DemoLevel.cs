using System.Numerics;
using Autofac;
using Vantrell.Engine.Input;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables.Demo;
using Vantrell.Game.Tests.Presentation;

namespace Vantrell.Game.Tests.Core.Interactables.Demo;

/// <summary>
/// The shipped first level started headless (with the demo stand-ins put back, <see cref="StandInsContent"/>), with the keyboard's steer scripted: finds its objects by name, steps
/// frames and walks the player. The pile's drip and the parcel supply are switched off so amounts change only as a
/// test says (<see cref="StopStandIns"/> again after a relaunch when a test needs it).
/// </summary>
internal sealed class DemoLevel : IDisposable
{
    private const int MaxFrames = 3_000;

    private readonly ScriptedInputDevice _input = new();
    private readonly string? _ownContent;
    private InputState _state;

    public DemoLevel(string? contentPath = null)
    {
        if (contentPath is null)
        {
            _ownContent = Path.Combine(Path.GetTempPath(), "vantrell-stand-ins-" + Guid.NewGuid().ToString("N"));
            StandInsContent.CopyWithStandIns(_ownContent);
            contentPath = _ownContent;
        }
        else
        {
            StandInsContent.Apply(contentPath);
        }

        // The open office: no mission step lays its bonus or switches pads off under the walks.
        Game = new StartedGame(contentPath, missionChainDone: true);
        Game.RunStartup();
        if (Game.Game.Startup.Exception is { } failure)
        {
            throw new InvalidOperationException("the level did not start", failure);
        }

        _state = InputState.Of(Game.Host.World);
        StopStandIns();
    }

    public StartedGame Game { get; }

    /// <summary>The scripted keyboard: its steer is read at every <see cref="Step"/>.</summary>
    public ScriptedInputDevice Input => _input;

    /// <summary>The player: the one interaction agent of the level.</summary>
    public Vantrell.Gameplay.Player.PlayerInteraction Agent => Find<Vantrell.Gameplay.Player.PlayerInteraction>("Interaction");

    public DemoRewardInteractable Pile => Find<DemoRewardInteractable>("Pile");

    public DemoPayZone PayZone => Find<DemoPayZone>("PayZone");

    public DemoStorageSupply Supply => Find<DemoStorageSupply>("ParcelRackIn");

    public ILifetimeScope Container => LevelContainer.Of(Game);

    public ConsumablesService Wallet => Container.Resolve<ConsumablesService>();

    public ConsumablePersistenceId Money => Pile.Blackboard!.RewardConsumableId!;

    public int WalletMoney => Wallet.TryGetAmount(Money, out var amount) ? amount : 0;

    public float DeltaTime => Game.Host.DeltaTime;

    /// <summary>Switches off the pile's drip and the parcel supply of the running level.</summary>
    public void StopStandIns()
    {
        Pile.ConfigureDrip(0, 0f, 0);
        Supply.Configure(0f, 0);
    }

    /// <summary>Quits and starts again over the same save, then finds the level's objects afresh.</summary>
    public void Relaunch()
    {
        Game.Relaunch();
        _state = InputState.Of(Game.Host.World);
    }

    public void Step()
    {
        _input.Poll(_state);
        Game.Host.Step();
    }

    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / DeltaTime);
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    public void StepUntil(Func<bool> condition, int maxFrames = MaxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Step();
        }

        throw new TimeoutException($"not reached within {maxFrames} frames");
    }

    /// <summary>Walks along z to the row of <paramref name="z"/>, then along x; a leg already there is skipped.</summary>
    public void WalkTo(float x, float z)
    {
        if (MathF.Abs(Agent.Transform.Position.Z - z) > 0.05f)
        {
            WalkToZ(z);
        }

        if (MathF.Abs(Agent.Transform.Position.X - x) > 0.05f)
        {
            WalkToX(x);
        }
    }

    /// <summary>Steers the agent along x until it stands at <paramref name="x"/> (on its row), then lets go.</summary>
    public void WalkToX(float x)
    {
        var agent = Agent.Transform;
        var direction = MathF.Sign(x - agent.Position.X);
        _input.Steer = new Vector2(direction, 0f);
        StepUntil(() => direction > 0 ? agent.Position.X >= x : agent.Position.X <= x);
        _input.Reset();
        Step();
    }

    /// <summary>Steers the agent along z until it stands at <paramref name="z"/>, then lets go.</summary>
    public void WalkToZ(float z)
    {
        var agent = Agent.Transform;
        var direction = MathF.Sign(z - agent.Position.Z);
        _input.Steer = new Vector2(0f, direction);
        StepUntil(() => direction > 0 ? agent.Position.Z >= z : agent.Position.Z <= z);
        _input.Reset();
        Step();
    }

    public T Find<T>(string objectName) where T : Component =>
        FindObject(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"{objectName} has no {typeof(T).Name}");

    public GameObject FindObject(string objectName)
    {
        foreach (var scene in Game.Host.World.LoadedScenes)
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

    /// <summary>Active objects anywhere below <paramref name="root"/>, the root excluded.</summary>
    public static int CountActiveBelow(Transform root)
    {
        var count = 0;
        foreach (var child in root.Children)
        {
            if (child.GameObject.ActiveSelf)
            {
                count += 1 + CountActiveBelow(child);
            }
        }

        return count;
    }

    public void Dispose()
    {
        Game.Dispose();
        if (_ownContent is not null && Directory.Exists(_ownContent))
        {
            Directory.Delete(_ownContent, true);
        }
    }

    private static GameObject? FindBelow(Transform transform, string objectName)
    {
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
