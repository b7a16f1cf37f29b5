/*
 * Sets up a TutorialService over a wallet with one consumable, so that points alone decide the
 * mission level it reports. The constructor lays out the scene objects, initialises the wallet,
 * then builds and initialises the service on top of it. SetMissionPoints changes the wallet, and
 * Service answers from it. The one id in _points ties the two together, being both the wallet's
 * entry and the service's progress consumable.
 */
using Vantrell.Configs;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Persistence;
using Vantrell.Gameplay.World;

namespace Vantrell.Game.Tests.Missions.Framework;

/// <summary>
/// A mission chain of one flow without steps over a wallet holding only the progress consumable: the mission level
/// the unlock areas ask follows the points a test sets.
/// </summary>
internal sealed class MissionPointsFlow : IDisposable
{
    private readonly ConsumablesService _wallet;
    private readonly ConsumablePersistenceId _points = new();

    public MissionPointsFlow(World world, IPersistenceService persistence)
    {
        _points.SetGuid(Guid.Parse("5a1f0c3e-7a0e-4c2b-9d55-0d5e8f1b2c01"));
        var root = world.CreateObject("Tutorial");
        root.AddComponent<WorldObjectIdProvider>().Set("_id", TestIds.Make(9_001));
        root.AddComponent<TutorialFlow>();
        _wallet = new ConsumablesService(new ConsumablesServiceArgs(), persistence, new ConsumablesData(new ConsumableData(_points, 0)), new RewardConfigs(), world.Time);
        _wallet.Init();
        Service = new TutorialService(
            new TutorialServiceArgs { Root = root.Transform, LevelRewardConfigId = RewardConfigs.Id, ProgressRewardConsumableId = _points },
            consumablesService: _wallet,
            persistenceService: persistence,
            configs: new RewardConfigs());
        Service.Init();
    }

    public TutorialService Service { get; }

    /// <summary>
    /// The wallet takes a difference, not a total: with 120 points held, setting 250 adds 130 and
    /// setting 100 takes 20 away.
    /// </summary>
    public void SetMissionPoints(int points) => _wallet.ChangeAmount(_points, points - Service.GetRatingProp().CurrentValue);

    /// <summary>
    /// Goes in the reverse order of the constructor, since the service works over the wallet.
    /// </summary>
    public void Dispose()
    {
        Service.Dispose();
        _wallet.Dispose();
    }

    /// <summary>A configuration holding one empty level-reward record.</summary>
    private sealed class RewardConfigs : IConfigsService
    {
        public const string Id = "TutorialReward_Test";

        public bool TryGet<T>(string configId, out T? config)
        {
            // Both the id and the requested type must match; otherwise the caller gets false and a
            // default value.
            if (configId == Id && new TutorialProgressRewardConfig() is T record)
            {
                config = record;
                return true;
            }

            config = default;
            return false;
        }
    }
}
