/*
 * Places an arrow at one transform and turns it towards another, frame by frame. Show stores both
 * transforms and starts a FollowAsync loop, which calls Follow each frame until Hide, a new Show
 * or OnDestroy cancels its token. The component's own transform stands at the parent and rotates,
 * while a separate body hangs off it at an offset, so turning the root swings the body round the
 * parent.
 */
using System.Numerics;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine;
using Vantrell.Utils.Extensions;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The flat arrow at the player's feet that turns towards the task's target; its body hides while the target is
/// within <see cref="DistanceToArrowDissapear"/> (a straight-line distance, height included).
/// </summary>
public sealed class TutorialPlayerArrowView : Component
{
    public const float DefaultHeight = 0.1f;

    [Serialized]
    private float _distanceToArrowDissapear = 2f;

    [Serialized]
    private Transform? _body;

    private CancellationTokenSource? _cts;
    private Transform? _target;
    private Transform? _parent;
    private float _distanceFromParent;
    private float _heightFromParent;

    public float DistanceToArrowDissapear => _distanceToArrowDissapear;

    public Transform Body => _body ?? Transform;

    public Transform? Target => _target;

    public bool IsBodyShown => Body.GameObject.ActiveSelf;

    public void Show(Transform target, Transform parent, float distanceFromParent, float heightFromParent)
    {
        _target = target;
        _parent = parent;
        _distanceFromParent = distanceFromParent;
        _heightFromParent = heightFromParent;
        Body.GameObject.SetActive(true);
        _cts?.CancelThenDispose();
        _cts = new CancellationTokenSource();
        // Placed once at once: the loop first waits a frame, and until then the arrow would stand
        // at its old place.
        Follow();
        FollowAsync(_cts.Token).Forget();
    }

    public void Hide()
    {
        _target = null;
        _distanceFromParent = 0f;
        _heightFromParent = 0f;
        Body.GameObject.SetActive(false);
        _cts?.CancelThenDispose();
        _cts = null;
    }

    protected override void OnDestroy()
    {
        _cts?.CancelThenDispose();
        _cts = null;
    }

    private async Task FollowAsync(CancellationToken token)
    {
        try
        {
            while (!token.IsCancellationRequested)
            {
                await LoopTask.NextFrame(token);
                Follow();
            }
        }
        catch (OperationCanceledException)
        {
            // Hidden.
        }
    }

    private void Follow()
    {
        // With the target gone from the scene the arrow stays as it last stood, and the loop idles
        // until it is cancelled.
        if (_target is not { } target || _parent is not { } parent || Engine.Core.EngineObject.IsNone(target.GameObject))
        {
            return;
        }

        var transform = Transform;
        // When the body is the root itself, the offset would be overwritten by the position set
        // below.
        if (!ReferenceEquals(Body, transform))
        {
            Body.LocalPosition = Vector3.UnitZ * _distanceFromParent;
        }

        // A world Y, not added to the parent's: 0 or less gives 0.1 even for a parent standing at
        // Y 3.
        var height = _heightFromParent > 0f ? _heightFromParent : DefaultHeight;
        var from = parent.Position;
        transform.Position = new Vector3(from.X, height, from.Z);
        var to = target.Position;
        var flat = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        // Under 0.0001 units apart on the ground there is no direction to normalize, so the last
        // rotation stays.
        if (flat.LengthSquared() > 1e-8f)
        {
            transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        }

        Body.GameObject.SetActive(Vector3.Distance(transform.Position, to) > _distanceToArrowDissapear);
    }
}
