using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Gameplay.Consumables;

/// <summary>
/// Flies or moves a pooled item object between two poses. The item is the tween's from the pop until the tween ends:
/// completed or killed early, the kill step restores its scale, pushes it back into its pool and then calls the
/// caller's <c>onKill</c>. The tween is tied to the item's object and dies with it.
/// </summary>
public static class ItemTweenUtil
{
    /// <summary>
    /// The point at <paramref name="t"/> of an arc from <paramref name="start"/> to <paramref name="end"/> peaking
    /// <paramref name="height"/> above the straight line halfway. The straight part uses t clamped to 0..1, the height
    /// term t itself, so past the ends the item stays over the end point and sinks below the line.
    /// </summary>
    public static Vector3 Parabola(Vector3 start, Vector3 end, float height, float t)
    {
        var along = Math.Clamp(t, 0f, 1f);
        var point = start + (end - start) * along;
        point.Y += ParabolaFunc(t, height);
        return point;
    }

    /// <summary>The arc's height over the straight line at <paramref name="t"/>: 0 at 0 and 1, <paramref name="height"/> at 0.5.</summary>
    public static float ParabolaFunc(float t, float height) => 4f * (t * height - t * height * t);

    /// <summary>Along an arc with <paramref name="ease"/>, turning to the target rotation over the same time.</summary>
    public static Tween ItemFlight(
        ConsumablePersistenceId id, ConsumablesPool pool, Vector3 startPosition, Quaternion startRotation, Vector3 endPosition,
        Quaternion targetRotation, float productFlightDuration, float productFlightHeight, Ease ease = Ease.Linear, Action? onKill = null)
    {
        var item = PopAt(id, pool, startPosition, startRotation);
        var options = new ItemFlightOptions { Start = startPosition, End = endPosition, Height = productFlightHeight };
        var engine = TweenEngine.Of(item.World);
        return engine.Sequence()
            .Append(Arc(engine, item.Transform, options, productFlightDuration).SetEase(ease))
            .Insert(0f, item.Transform.RotateTo(targetRotation, productFlightDuration))
            .SetLink(item)
            .OnKill(new Cleanup(id, pool, item, onKill), Cleanup.Run);
    }

    /// <summary>In a straight line with <paramref name="ease"/>, and the whole sequence eased again by it.</summary>
    public static Tween ItemMove(
        ConsumablePersistenceId id, ConsumablesPool pool, Vector3 startPosition, Quaternion startRotation, Vector3 endPosition,
        Quaternion targetRotation, float productFlightDuration, Ease ease, Action? onKill = null)
    {
        var item = PopAt(id, pool, startPosition, startRotation);
        return TweenEngine.Of(item.World).Sequence()
            .Append(item.Transform.MoveTo(endPosition, productFlightDuration).SetEase(ease))
            .Insert(0f, item.Transform.RotateTo(targetRotation, productFlightDuration))
            .SetEase(ease)
            .SetLink(item)
            .OnKill(new Cleanup(id, pool, item, onKill), Cleanup.Run);
    }

    /// <summary>Along an arc in <paramref name="parent"/>'s space (the item goes under it), optionally shrinking at the end.</summary>
    public static Tween ItemFlightLocal(
        ConsumablePersistenceId id, ConsumablesPool pool, Transform parent, Vector3 startPosition, Quaternion startRotation,
        Vector3 endPosition, float productFlightDuration, float productFlightHeight, bool scaleDownInTheEnd = false, Action? onKill = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var item = PopAt(id, pool, startPosition, startRotation);
        item.Transform.SetParent(parent, worldPositionStays: true);
        var options = new ItemFlightOptions
        {
            Start = item.Transform.LocalPosition,
            End = parent.InverseTransformPoint(endPosition),
            Height = productFlightHeight,
            Local = true,
            ScaleDownInTheEnd = scaleDownInTheEnd,
        };
        var engine = TweenEngine.Of(item.World);
        return engine.Sequence()
            .Append(Arc(engine, item.Transform, options, productFlightDuration))
            .SetLink(item)
            .OnKill(new Cleanup(id, pool, item, onKill), Cleanup.Run);
    }

    private static GameObject PopAt(ConsumablePersistenceId id, ConsumablesPool pool, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(pool);
        var item = pool.Pop(id, activateOnPop: true);
        item.Transform.SetPositionAndRotation(position, rotation);
        return item;
    }

    private static Tween Arc(TweenEngine engine, Transform item, in ItemFlightOptions options, float duration) =>
        engine.To(ItemFlightPlugin.Instance, item, 1f, duration, options);

    /// <summary>What the kill step needs; one per flight.</summary>
    private sealed class Cleanup
    {
        public static readonly Action<Cleanup> Run = static cleanup => cleanup.Finish();

        private readonly ConsumablePersistenceId _id;
        private readonly ConsumablesPool _pool;
        private readonly GameObject _item;
        private readonly Action? _onKill;

        public Cleanup(ConsumablePersistenceId id, ConsumablesPool pool, GameObject item, Action? onKill)
        {
            _id = id;
            _pool = pool;
            _item = item;
            _onKill = onKill;
        }

        private void Finish()
        {
            // Destroyed with its scene: nothing to give back.
            if (!_item.IsDestroyed)
            {
                _item.Transform.LocalScale = Vector3.One;
                _pool.Push(_id, _item);
            }

            _onKill?.Invoke();
        }
    }
}
