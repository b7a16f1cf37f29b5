using System.Globalization;
using System.Numerics;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Interactables;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Player;

/// <summary>
/// The visible player as stations see it: the agent view over the carried piles, the character's animations and a
/// dust puff under every foot step. The piles are not carried yet: until they are, both piles hold nothing and take
/// nothing, so every station treats the player as empty-handed and full; the anchors under <c>_pilesRoot</c> mark
/// where the front pile and the back stack will sit.
/// </summary>
public sealed class PlayerView : WorldObjectComponentBase<PlayerBlackboard>, IInteractAgentView
{
    [Serialized]
    private PlayerAnimations? _animations;

    [Serialized]
    private Transform? _pilesRoot;

    private CompositeDisposable? _disposable;
    private int _capacity;

    public PlayerAnimations Animations => _animations ?? throw new InvalidOperationException($"{this}: no animations set (_animations)");

    Transform IInteractAgentView.Transform => Transform;

    public Transform ConsumablesOutAnchor => Transform;

    /// <summary>The total capacity each carried pile is given.</summary>
    public int Capacity => _capacity;

    public void SetStoragesCapacity(int capacity) => _capacity = capacity;

    public void SetStorageVisible(bool isActive)
    {
        // The front pile's visibility; nothing to show yet.
    }

    public bool CanPush(ConsumablePersistenceId id) => false;

    public bool CanPushAny() => false;

    public void Push(ConsumablePersistenceId id)
    {
        // Both piles refuse: nothing happens, as for full piles.
    }

    public void Push(ConsumablePersistenceId id, Vector3 fromPosition, Quaternion fromRotation) =>
        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Can`t push item {0}", id));

    public bool CanPop(ConsumablePersistenceId id) => false;

    public bool CanPop(ConsumablePersistenceId id, int amount) => false;

    public bool CanPopAny() => false;

    public ItemPopResult Pop(ConsumablePersistenceId id) =>
        throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "No items with id {0}", id));

    void IInteractAgentView.Clear() => Clear();

    public float GetPushInterval(ConsumablePersistenceId id) => 0f;

    public ConsumablePersistenceId? GetFirstOrDefault() => null;

    public IReadOnlyList<ConsumablePersistenceId> GetAllInOrder() => Array.Empty<ConsumablePersistenceId>();

    public void PlayInteraction(IInteractable interactable, bool isInteracting)
    {
    }

    public int GetCount() => 0;

    public void PlayStepSound() => RequestSound(play: true);

    public void StopStepSound() => RequestSound(play: false);

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Where the carried piles are laid out.</summary>
    public Transform PilesRoot => _pilesRoot ?? Transform;

    protected override void OnInit()
    {
        _disposable?.Dispose();
        _disposable = new CompositeDisposable();
        var vfx = Blackboard?.VfxService;
        if (vfx is not null)
        {
            _disposable.Add(Animations.OnStepAsObservable().Subscribe(vfx, static (position, service) =>
            {
                if (service.Playlist.PlayerStepPuff is { } puff)
                {
                    service.PlayOnceAsync(puff, position, Quaternion.Identity).Forget();
                }
            }));
        }
    }

    protected override void OnClear()
    {
        _disposable?.Dispose();
        _disposable = null;
    }

    private void RequestSound(bool play)
    {
        if (Blackboard?.SoundService is not { } sound)
        {
            return;
        }

        if (play)
        {
            sound.RequestSoundPlay(sound.Playlist.Steps);
        }
        else
        {
            sound.RequestSoundStop(sound.Playlist.Steps);
        }
    }
}
