/*
 * Sets up a MissionBed for tests of unlock and building steps and wraps the moves they repeat:
 * finding areas, building unlock entries, setting the wallet, paying at an area and starting a
 * chain. Start also records the step start events in Starts. It steps no frames, so the caller
 * decides when the chain moves on.
 */
using System.Numerics;
using Autofac;
using R3;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>The shipped level (its chain done) with the helpers the unlock and building step tests share.</summary>
internal sealed class UnlockStepsBed : IDisposable
{
    public UnlockStepsBed(string? contentPath = null) => Bed = new MissionBed(contentPath: contentPath);

    public MissionBed Bed { get; }

    public UnlocksService Unlocks => Bed.Level.Resolve<UnlocksService>();

    public PlayerInputService Input => Bed.Level.Resolve<PlayerInputService>();

    public List<TutorialStepInfo> Starts { get; } = new();

    public int ShownArrows => Bed.Arrows.RegisteredArrowViews.Count;

    public UnlockFlow Area(string name) => LevelScope.FindBelow(Bed.LevelRoot, name)!.GetComponent<UnlockFlow>()!;

    public WorldObjectId AreaId(string name) => Area(name).Id;

    /// <summary>
    /// The extra setter runs last, so it can add fields or override the id and task.
    /// </summary>
    public UnlocksTutorialUnlock Entry(WorldObjectId id, TutorialInfo? info, Action<UnlocksTutorialUnlock>? set = null)
    {
        var entry = Bed.World.CreateObject("Entry", Bed.LevelRoot).AddComponent<UnlocksTutorialUnlock>().Set("_unlockId", id).Set("_info", info);
        set?.Invoke(entry);
        return entry;
    }

    /// <summary>Steps frame by frame; whether the joystick was dead on any of them.</summary>
    public bool StepNotingBlocked(int frames)
    {
        // Keeps a block that lasted a single frame, which a look after the last frame would miss.
        var blocked = false;
        for (var i = 0; i < frames; i++)
        {
            Bed.Step();
            blocked |= Input.IsBlocked;
        }

        return blocked;
    }

    /// <summary>
    /// With 30 in the wallet and 100 asked for, this adds 70.
    /// </summary>
    public void SetWallet(int amount) => Bed.Wallet.ChangeAmount(Bed.Money, amount - Bed.WalletMoney);

    /// <summary>Stands the player on the area's pay zone until it has taken what it can, then steps off.</summary>
    public void PayAt(UnlockFlow area, float maxSeconds = 20f)
    {
        var zone = area.Get<UnlockInteractable>()!.Transform;
        var player = Bed.Level.Resolve<PlayerService>().GetPlayer();
        // Read before the teleport, so the player can be put back where it stood.
        var home = player.Transform.Position;
        player.Motion.Teleport(zone.Position, Quaternion.Identity);
        var paid = area.Blackboard!.UnlockConsumablesPersistence!;
        // An empty wallet ends the wait too, so a part payment works: 40 towards a price of 100
        // stops at 40.
        Bed.StepUntil(() => Bed.WalletMoney == 0 || paid.Value >= area.Blackboard.Config!.Unlock.Price || Unlocks.IsUnlocked(area.Id), maxSeconds);
        Bed.Step(5);
        player.Motion.Teleport(home, Quaternion.Identity);
        Bed.Step(2);
    }

    public MissionBed.Chain Start<T>(Action<T> set, bool tracked = true) where T : TutorialStepBase, new()
    {
        // Subscribed before the chain starts, so the first event is caught. Each call adds a
        // subscription, so call it once per bed to have each start listed once.
        Bed.Service.OnTutorialStepStartAsObservable().Subscribe(Starts.Add);
        var chain = Bed.NewChain();
        chain.Add(tracked, set);
        chain.Start();
        return chain;
    }

    public void Dispose() => Bed.Dispose();
}
