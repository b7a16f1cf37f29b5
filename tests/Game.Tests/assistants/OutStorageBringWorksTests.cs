/*
 * Checks where the out-storage work gets its items: from zones that hand over a configured kind in
 * exchange for items in their storage. SetOut rewrites a zone's list of out kinds, Use installs
 * the work, and the tests then either step the game while counting pushes and pops or ask
 * CanExecute directly. The stamp machine's letter tray is the target in both tests.
 */
using Autofac;
using R3;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Storages;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>The out-storage bring work on the shipped level, feeding the stamp machine through take-out zones.</summary>
public sealed class OutStorageBringWorksTests : IDisposable
{
    private readonly LevelAssistant _level = new();

    public void Dispose() => _level.Dispose();

    private ConsumablePersistenceId Kind(string name) =>
        _level.Level.Resolve<ConsumablesData>().GetPersistenceIds().Single(id => id.Name == name);

    [Fact]
    public void A_zone_hands_its_first_out_kind_for_each_item_and_a_zone_naming_the_kind_later_is_listed_but_gives_nothing()
    {
        var letter = Kind("Letter");
        var rack = _level.Storage("ParcelRackIn");
        var floor = _level.Storage("LetterFloorPile");
        SetOut(rack, letter);
        // Letter is only second here, so the floor zone is listed for letters but hands out none,
        // although its pile is filled with them. The rack names letter first and has to supply
        // them all.
        SetOut(floor, Kind("StampedLetter"), letter);
        _level.SetCount(floor.View, 2, letter);
        // The restriction lies on the rack's pile and not on its zone, and the letters are still
        // expected to come through the zone.
        _level.Service.AddRestriction(rack.View);
        var work = _level.Use<GeneratorsBringConsumablesOutStorageCarryWork>(w => w.Set("_consumableIds", new List<ConsumablePersistenceId> { letter }));
        var tray = _level.Pile("StampLettersIn");
        // An emptied tray has room, so the assistant has a target to bring letters to.
        tray.Clear();

        var zones = new List<ConsumableStorageOutInteractable>();
        _level.Flow.Blackboard!.ServiceBlackboard!.GetAvailableConsumableStorageOutInteractables(letter, zones);
        Assert.Contains(floor.Get<ConsumableStorageOutInteractable>(), zones);

        var parcels = rack.View.GetCount();
        var fromFloor = 0;
        using var floorPops = floor.View.OnPopAsObservable().Subscribe(_ => fromFloor++);
        var letters = 0;
        using var pushes = tray.OnPushAsObservable().Subscribe(p =>
        {
            if (ReferenceEquals(p.FromObjectId, _level.Flow.Id) && p.ConsumableId.Equals(letter))
            {
                letters++;
            }
        });

        _level.StepUntil(() => letters >= 3, 60 * 60, "the assistant brought no letters for the rack's parcels");

        Assert.Equal(0, fromFloor);
        // Each letter is paid for with one item of the rack: three letters brought means at least
        // three fewer items there than before.
        Assert.True(parcels - rack.View.GetCount() >= 3, $"{parcels} parcels before, {rack.View.GetCount()} after");
        Assert.NotNull(work.Blackboard);
    }

    [Fact]
    public void A_restricted_machine_input_is_never_a_target()
    {
        var letter = Kind("Letter");
        var work = _level.Use<GeneratorsBringConsumablesOutStorageCarryWork>(w => w.Set("_consumableIds", new List<ConsumablePersistenceId> { letter }));
        _level.Pile("StampLettersIn").Clear();
        SetOut(_level.Storage("LetterFloorPile"), letter);
        _level.SetCount(_level.Pile("LetterFloorPile"), 2, letter);
        // The work can run before the restriction is added, so the later refusal is down to the
        // restriction alone.
        Assert.True(work.CanExecute());

        _level.Service.AddRestriction(_level.Pile("StampLettersIn"));

        Assert.False(work.CanExecute());
    }

    /// <summary>
    /// The order of ids matters, as the first one is what the zone hands out.
    /// </summary>
    private void SetOut(ConsumableStorageFlow storage, params ConsumablePersistenceId[] ids)
    {
        var provider = _level.Game.Host.World.CreateObject("Out").AddComponent<ConsumableIdListProvider>().Set("_consumables", ids.ToList());
        storage.Get<ConsumableStorageOutInteractable>()!.Set("_outConsumableIds", provider);
    }
}
