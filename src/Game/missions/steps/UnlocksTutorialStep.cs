using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Unlocks;
using Vantrell.Gameplay.World;
using Vantrell.Presentation.Arrows;
using Vantrell.Presentation.Cameras;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// Leads the player to each listed unlock area in turn, once the level's rating allows it: the task, the arrows, a
/// camera flight, then a wait until the area is open (its build timer run out). An area already open is passed
/// over at once and shows nothing. The entries' own ratings are not granted here.
/// </summary>
public sealed class UnlocksTutorialStep : UnlockEntriesTutorialStepBase
{
    private PlayerInputService? _input;
    private TutorialPlayerArrowPresenter? _playerArrow;
    private ICameraTargetingService? _camera;
    private ArrowsPool? _arrows;

    public void Construct(PlayerInputService input, TutorialPlayerArrowPresenter playerArrow, ICameraTargetingService camera, ArrowsPool arrows)
    {
        _input = input;
        _playerArrow = playerArrow;
        _camera = camera;
        _arrows = arrows;
    }

    protected override async Task RunEntryAsync(UnlocksTutorialUnlock entry, CancellationToken cancellationToken)
    {
        var unlocks = UnlocksService ?? throw new InvalidOperationException($"{Name}: no unlock service");
        var id = entry.UnlockId;
        if (unlocks.IsUnlocked(id))
        {
            Presenter.Credit(entry.Info);
            return;
        }

        // An area behind a locked parent registers only when the parent opens.
        var area = await UnlockEntries.WaitForAreaAsync(unlocks, id, cancellationToken);
        if (unlocks.IsUnlocked(id))
        {
            Presenter.Credit(entry.Info);
            return;
        }

        var config = area.Blackboard?.Config ?? throw new InvalidOperationException($"{area.Name}: the area has no config");
        await LoopTask.WaitUntil((unlocks, config), static s => s.unlocks.HasEnoughRating(s.config), cancellationToken);
        var target = area.Transform;
        if (entry.Info is { } info)
        {
            SendStepStartAnalytics(info);
            Presenter.Show(info, target);
        }

        IArrowHandle? arrow = null;
        if (entry.HasArrow)
        {
            arrow = Required(_arrows).PopAndShowArrow(target.Position + new Vector3(0f, entry.ArrowHeight, 0f));
            Required(_playerArrow).Run(target, 0f, 0f);
        }

        if (entry.Focus)
        {
            await StepCameraFocus.FocusAsync(Required(_camera), Required(_input), target, entry.FocusDelay, cancellationToken);
        }

        await LoopTask.WaitUntil((unlocks, id), static s => s.unlocks.IsUnlocked(s.id), cancellationToken);
        if (arrow is not null)
        {
            Required(_arrows).HideAsync(arrow).Forget();
            Required(_playerArrow).Stop();
        }

        await LoopTask.Delay(entry.CompleteDelay, cancellationToken);
    }
}
