using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;

namespace Vantrell.Presentation.Arrows;

/// <summary>
/// An arrow standing on the player that turns, in the horizontal plane, towards its target; its body shows only
/// while the target is farther than <c>_distanceToArrowDissapear</c>.
/// </summary>
public sealed class PointingArrowView : Component
{
    [Serialized]
    private float _distanceToArrowDissapear = 2f;

    [Serialized]
    private Transform? _body;

    private Transform? _parentTransform;

    public Transform? Target { get; private set; }

    public bool IsActive => Body.GameObject.ActiveInHierarchy;

    private Transform Body => _body ?? throw new InvalidOperationException($"{this}: no body set");

    public void Init(Transform player) => _parentTransform = player;

    public void Show(Transform target)
    {
        Target = target;
        Body.GameObject.SetActive(true);
    }

    public void Hide()
    {
        Target = null;
        Body.GameObject.SetActive(false);
    }

    /// <summary>Follows the player and its target once per frame until cancelled.</summary>
    public async Task RunAsync(CancellationToken ct)
    {
        try
        {
            while (true)
            {
                await LoopTask.NextFrame(ct);
                Refresh();
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void Refresh()
    {
        if (Target is not { } target || _parentTransform is null)
        {
            return;
        }

        var transform = Transform;
        transform.Position = _parentTransform.Position;
        var own = transform.Position;
        var aim = target.Position;
        if (aim.X != own.X || aim.Z != own.Z)
        {
            transform.LookAt(new Vector3(aim.X, own.Y, aim.Z));
        }

        Body.GameObject.SetActive(Vector3.Distance(own, aim) > _distanceToArrowDissapear);
    }
}
