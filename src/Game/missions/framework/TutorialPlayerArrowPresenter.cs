using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Pools;

namespace Vantrell.Gameplay.Missions;

/// <summary>Shows one player arrow at a time from the level's pool; a caller stops its arrow before the next <see cref="Run"/>.</summary>
public sealed class TutorialPlayerArrowPresenter : IDisposable
{
    private readonly GameplayPoolsService _pools;
    private readonly PlayerService _playerService;
    private TutorialPlayerArrowView? _view;

    public TutorialPlayerArrowPresenter(GameplayPoolsService pools, PlayerService playerService)
    {
        _pools = pools;
        _playerService = playerService;
    }

    /// <summary>The arrow shown now, or none.</summary>
    public TutorialPlayerArrowView? View => _view;

    public void Run(Transform target, float distanceFromParent, float heightFromParent)
    {
        var view = _pools.TutorialPlayerArrowPool.PopWithComponent<TutorialPlayerArrowView>();
        _view = view;
        view.Show(target, _playerService.GetPlayer().View.Transform, distanceFromParent, heightFromParent);
    }

    public void Stop()
    {
        if (_view is not { } view)
        {
            return;
        }

        _view = null;
        view.Hide();
        if (!Engine.Core.EngineObject.IsNone(view))
        {
            _pools.TutorialPlayerArrowPool.Push(view.GameObject);
        }
    }

    public void Dispose() => Stop();
}
