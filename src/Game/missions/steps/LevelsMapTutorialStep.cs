using System.Numerics;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Diagnostics;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Levels;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Arrows;
using Vantrell.Presentation.Levels;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Leads the player to the next level: level changes are held back from the start, the arrows point at the level
/// building, and once a levels map is open a screen arrow marks the next level's item; its tap lifts the hold and
/// the map's own handling of the tap moves to that level. The hold is lifted on every way out, so an error or the
/// level's end never leaves the game unable to change level.
/// </summary>
public sealed class LevelsMapTutorialStep : TutorialStepBase, ITutorialChainRules
{
    /// <summary>The world arrow's height above the building, whatever the task says.</summary>
    public const float BuildingArrowHeight = 5f;

    [Serialized]
    private WorldObjectId? _nextLevelId;

    [Serialized]
    private WorldObjectId? _levelBuildingId;

    [Serialized]
    private TutorialInfo? _info;

    private UiArrowsPool? _uiArrows;
    private LevelsService? _levels;
    private LevelBuildingsService? _buildings;
    private ArrowsPool? _arrows;
    private TutorialPlayerArrowPresenter? _playerArrow;
    private LevelsLoadService? _levelsLoad;
    private EngineLog? _log;

    public WorldObjectId? NextLevelId => _nextLevelId;

    public TutorialInfo? Info => _info;

    public void Construct(
        UiArrowsPool uiArrows,
        LevelsService levels,
        LevelBuildingsService buildings,
        ArrowsPool arrows,
        TutorialPlayerArrowPresenter playerArrow,
        LevelsLoadService levelsLoad,
        EngineLog log)
    {
        _uiArrows = uiArrows;
        _levels = levels;
        _buildings = buildings;
        _arrows = arrows;
        _playerArrow = playerArrow;
        _levelsLoad = levelsLoad;
        _log = log;
    }

    public void CheckChain(TutorialChainFacts facts, string where)
    {
        if (_info is null)
        {
            throw new InvalidDataException($"{where}: field '{nameof(_info)}' must hold the task");
        }

        if (_levelBuildingId is null)
        {
            throw new InvalidDataException($"{where}: field '{nameof(_levelBuildingId)}' names no level building");
        }

        if (_nextLevelId is not { } next || !facts.IsMapLevel(next))
        {
            throw new InvalidDataException($"{where}: field '{nameof(_nextLevelId)}' must name a level of the catalogue with an item on the levels map ({_nextLevelId?.Name ?? "none"})");
        }
    }

    public override IEnumerable<(string Field, TutorialInfo Task)> GetTasks()
    {
        if (_info is not null)
        {
            yield return (nameof(_info), _info);
        }
    }

    public override IEnumerable<(string Field, WorldObjectId? Id)> GetNamedObjectIds()
    {
        foreach (var named in base.GetNamedObjectIds())
        {
            yield return named;
        }

        yield return (nameof(_levelBuildingId), _levelBuildingId);
    }

    /// <summary>
    /// A tap paid in an earlier run is the move already made: the level was left before the flow counted the step
    /// (its save comes with the tap), so coming back ends the step instead of holding level changes again.
    /// </summary>
    protected override IReadOnlyList<Func<Task>> CreateSubSteps(CancellationToken cancellationToken) =>
        PaidSubSteps > 0 ? [static () => Task.CompletedTask] : [() => GoToNextLevelAsync(cancellationToken)];

    private async Task GoToNextLevelAsync(CancellationToken cancellationToken)
    {
        var info = _info ?? throw new InvalidOperationException($"{Name}: no task set (_info)");
        var nextLevelId = _nextLevelId ?? throw new InvalidOperationException($"{Name}: no next level set (_nextLevelId)");
        var buildingId = _levelBuildingId ?? throw new InvalidOperationException($"{Name}: no level building set (_levelBuildingId)");
        var load = Required(_levelsLoad);
        SendStepStartAnalytics(info);
        load.SetLevelLoadBlocked(true);
        try
        {
            var buildings = Required(_buildings);
            if (buildings.GetObject(buildingId) is null)
            {
                await LoopTask.WaitUntil((buildings, buildingId), static s => s.buildings.GetObject(s.buildingId) is not null, cancellationToken);
            }

            var building = buildings.GetObject(buildingId)!;
            var zone = building.Get<LevelBuildingInteractable>() ?? throw new InvalidOperationException($"{building.Name}: the building has no walk-in zone");
            var target = zone.Transform;
            Presenter.Show(info, target);
            var arrows = Required(_arrows);
            var arrow = arrows.PopAndShowArrow(target.Position + new Vector3(0f, BuildingArrowHeight, 0f));
            var playerArrow = Required(_playerArrow);
            playerArrow.Run(target, 0f, 0f);
            var levelView = Required(_levels).GetActiveLevel().View;
            var uiArrows = Required(_uiArrows);
            // A map closed without the tap leaves the row waiting for the next one, from either way in.
            while (true)
            {
                LevelsScreen? screen = null;
                await LoopTask.WaitUntil(() => (screen = levelView.GetLevelsScreen() ?? zone.GetLevelsScreen()) is not null, cancellationToken);
                var item = FindItem(screen!, nextLevelId);
                if (item is null)
                {
                    Required(_log).Error($"{Name}: the levels map holds no item for {nextLevelId.Name}");
                    arrows.HideAsync(arrow).Forget();
                    playerArrow.Stop();
                    return;
                }

                var screenArrow = uiArrows.PopAndShowArrow(item.Transform);
                var tapped = await WaitForTapAsync(item, () => levelView.GetLevelsScreen() == screen || zone.GetLevelsScreen() == screen, cancellationToken);
                uiArrows.HideAsync(screenArrow).Forget();
                if (tapped)
                {
                    break;
                }
            }

            playerArrow.Stop();
            arrows.HideAsync(arrow).Forget();
        }
        finally
        {
            load.SetLevelLoadBlocked(false);
        }
    }

    private static LevelsScreenMapItemView? FindItem(LevelsScreen screen, WorldObjectId levelId)
    {
        var items = screen.GetMapItemViews();
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].LevelId.Equals(levelId))
            {
                return items[i];
            }
        }

        return null;
    }

    /// <summary>True once the item is tapped; false once its map is no longer open.</summary>
    private static async Task<bool> WaitForTapAsync(LevelsScreenMapItemView item, Func<bool> isOpen, CancellationToken cancellationToken)
    {
        var tapped = new TaskCompletionSource(TaskCreationOptions.None);
        using var subscription = item.OnButtonClickAsObservable().Subscribe(tapped, static (_, t) => t.TrySetResult());
        await LoopTask.WaitUntil(() => tapped.Task.IsCompleted || !isOpen(), cancellationToken);
        return tapped.Task.IsCompleted;
    }
}
