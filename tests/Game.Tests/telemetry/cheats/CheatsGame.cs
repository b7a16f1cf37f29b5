/*
 * Runs the whole game without a window for the cheat tests and gives them short access to its
 * panel, wallet, level and storage. The constructor completes the start-up before anything else is
 * read, since the panel and the services come from the started game. Press clicks a button
 * directly, while PressKey and Step send scripted input through real frames.
 */
using Autofac;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Input;
using Vantrell.Engine.UI;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Cheats;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.Persistence;

namespace Vantrell.Game.Tests.Telemetry.Cheats;

/// <summary>The real game started headless with its debug-options panel, pressed through the panel's own buttons.</summary>
internal sealed class CheatsGame : IDisposable
{
    private readonly ScriptedInputDevice _input = new();

    public CheatsGame(string? contentPath = null, bool? debugOptionsAllowed = null)
    {
        Started = new StartedGame(contentPath, debugOptionsAllowed: debugOptionsAllowed);
        Started.RunStartup();
        // Stops here with the start-up's own exception, which would otherwise show up later as a
        // confusing failure in some test.
        Assert.True(Started.Game.Startup.IsCompletedSuccessfully, Started.Game.Startup.Exception?.ToString());
        Money = Started.Game.Loader.LoadAsset<ConsumablePersistenceId>("Money");
    }

    public StartedGame Started { get; }

    public ConsumablePersistenceId Money { get; }

    public DebugOptionsPanel Panel
    {
        get
        {
            foreach (var root in Started.Host.World.PersistentScene.RootObjects)
            {
                // Inactive objects are included because the panel exists while it is hidden, and
                // tests press its buttons in that state too.
                if (root.GetComponentInChildren<DebugOptionsPanel>(includeInactive: true) is { } panel)
                {
                    return panel;
                }
            }

            throw new InvalidOperationException("No debug-options panel");
        }
    }

    public DebugOptions Options => Started.Container.Resolve<DebugOptions>();

    public ConsumablesService Wallet => Started.Container.Resolve<ConsumablesService>();

    public int Amount => Wallet.GetAmountProp(Money).CurrentValue;

    public LevelsLoadService Load => Started.Container.Resolve<LevelsLoadService>();

    public LocalPersistenceStorageService Storage => Started.Container.Resolve<LocalPersistenceStorageService>();

    /// <summary>
    /// Looked up on each read, because a level switch replaces the scope; a service kept from an
    /// earlier level belongs to that level.
    /// </summary>
    public ILifetimeScope Level => LevelScope.Of(Started.Host.World);

    public List<string> Messages => Started.Messages;

    /// <summary>Clicks the panel's button of that label, as a user's click does.</summary>
    public void Press(string label) => (Panel.FindButton(label) ?? throw new InvalidOperationException($"No button {label}")).Click();

    public void SetMoney(int amount)
    {
        while (Amount != amount)
        {
            // The difference is taken as a long since it may not fit an int. A gap of
            // 4,000,000,000 is applied as 2,147,483,647 first, and the loop adds the remaining
            // 1,852,516,353 on its next pass.
            Wallet.ChangeAmount(Money, (int)Math.Clamp((long)amount - Amount, int.MinValue, int.MaxValue));
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // Input is polled before the frame runs, so that this same frame sees it.
            _input.Poll(InputState.Of(Started.Host.World));
            Started.Host.Step();
        }
    }

    public void PressKey()
    {
        // The press only takes effect through the poll inside Step, so one frame must follow.
        _input.PressDebugPanelToggle();
        Step();
    }

    public ScriptedInputDevice Input => _input;

    public UIPointerSystem Pointer => UIPointerSystem.Of(Started.Host.World);

    public void Dispose() => Started.Dispose();
}
