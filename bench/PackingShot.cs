using System.Numerics;
using Autofac;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Testing;
using Vantrell.Gameplay.Generators;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Bench;

/// <summary>
/// Holds the window open after the measured frames until a packing station is at work, with the camera on it, so the
/// screenshot taken at the window's close shows the station packing: its robot out, a box open on the table and an
/// item flying in from its rack. Gives up after <see cref="BudgetSeconds"/> of game time and says so.
/// </summary>
internal sealed class PackingShot
{
    private const float BudgetSeconds = 180f;
    // Frames to wait once an item has left its rack, so it is coming down into the box.
    private const int FlightFrames = 9;
    private static readonly Vector3 FollowOffset = new(4f, 7f, -6f);
    private static readonly Vector3 LookAtOffset = new(0f, 1.5f, -0.5f);

    private readonly World _world;
    private ConsumableGeneratorInFromStoragesOrder? _station;
    private GameObject? _robot;
    private GameObject? _openBox;
    private ICameraTargetingHandle? _focus;
    private float _startTime;
    private int _onRacks = -1;
    private int _inFlight = -1;

    public PackingShot(World world) => _world = world;

    /// <summary>What the shot shows, once <see cref="IsReady"/> has said yes.</summary>
    public string Outcome { get; private set; } = "no screenshot moment looked for";

    /// <summary>Looks for the station and turns the camera to it; call once, when the measuring is done.</summary>
    public void Start()
    {
        _startTime = _world.Time.Time;
        var level = LevelScope.Of(_world);
        var machines = level.Resolve<ConsumableGeneratorsService>().GetObjects();
        for (var i = 0; i < machines.Count && _station is null; i++)
        {
            _station = machines[i].Get<ConsumableGeneratorInFromStoragesOrder>();
        }

        if (_station is null)
        {
            Outcome = "no packing station is running: the screenshot shows the last measured frame";
            return;
        }

        _robot = LevelScope.FindBelow(_station.Transform, "Look");
        _openBox = LevelScope.FindBelow(_station.Transform, "Open");
        // Closer than the player's camera and from the hall side, over the customers' places, so the pads' labels in
        // front of the station stay out of the picture.
        var view = CameraTargetingOverrides.New().WithFollowOffset(FollowOffset).WithLookAtOffset(LookAtOffset);
        _focus = level.Resolve<CameraTargetingService>().Enqueue(_station.Transform, view);
    }

    /// <summary>Whether to close the window now: the station is packing in view, or the budget has run out.</summary>
    public bool IsReady()
    {
        if (_station is null)
        {
            return true;
        }

        var elapsed = _world.Time.Time - _startTime;
        var packing = _focus is { IsFocused: true } && _robot is { ActiveInHierarchy: true } && _openBox is { ActiveInHierarchy: true };
        var onRacks = OnRacks();
        if (!packing)
        {
            _inFlight = -1;
        }
        else if (onRacks < _onRacks)
        {
            _inFlight = 0;
        }
        else if (_inFlight >= 0)
        {
            _inFlight++;
        }

        _onRacks = onRacks;
        if (_inFlight >= FlightFrames)
        {
            Outcome = $"the packing station at work, {elapsed:F1} game seconds after the measured frames";
            return true;
        }

        if (elapsed > BudgetSeconds)
        {
            Outcome = $"the packing station did not pack within {BudgetSeconds:F0} game seconds: the screenshot shows it waiting";
            return true;
        }

        return false;
    }

    private int OnRacks()
    {
        var count = 0;
        var racks = _station!.ProductStoragesInfo;
        for (var i = 0; i < racks.Count; i++)
        {
            count += racks[i].ProductStorage?.View.GetCount() ?? 0;
        }

        return count;
    }
}
