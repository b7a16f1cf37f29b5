using System.Numerics;
using R3;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tasks;
using Vantrell.Engine.Tweens;
using Vantrell.Engine.UI;

namespace Vantrell.Gameplay.Consumables;

/// <summary>
/// A UI widget that pops up to one icon per requested item (as many as lie under its root) and flies them one after
/// another to a point on the screen. Each icon grows in, waits its turn and flies; on arrival the fly-end stream
/// raises, and however its flight ends (arrival, <see cref="Clear"/>, cancellation, the icon destroyed) the icon is
/// hidden and put back where and as large as it was. A flyer comes from the gameplay pools: take it, <see cref="Init"/>,
/// subscribe, await <see cref="RunAsync"/>, then <see cref="Clear"/> before pushing it back.
/// </summary>
public sealed class ItemsFlyer : Component
{
    /// <summary>What the wait adds to each item's flight time, so the last icon lands before the run ends.</summary>
    public const float WaitPerItemExtra = 0.6f;

    [Serialized]
    private Transform? _root;

    [Serialized]
    private float _itemScaleDuration = 0.4f;

    [Serialized]
    private float _itemFlyDelay = 0.2f;

    [Serialized]
    private float _itemFlyDuration = 0.4f;

    [Serialized]
    private float _itemScaleMultiplier = 0.3f;

    private readonly List<UIImage> _icons = new();
    private readonly Subject<Unit> _flyEndSubject = new();

    public IReadOnlyList<UIImage> Icons => _icons;

    /// <summary>The sprite name the icons were last given (catalogue data); the images keep their own look until sprites are drawn.</summary>
    public string? IconSprite { get; private set; }

    /// <summary>Collects every image under the root, inactive ones too, in hierarchy order, and hides them.</summary>
    public void Init()
    {
        _icons.Clear();
        (_root ?? Transform).GameObject.GetComponentsInChildren(_icons, includeInactive: true);
        for (var i = 0; i < _icons.Count; i++)
        {
            _icons[i].GameObject.SetActive(false);
        }
    }

    /// <summary>Raised each time an icon arrives.</summary>
    public Observable<Unit> OnItemFlyEndAsObservalbe() => _flyEndSubject;

    /// <summary>
    /// Flies min(<paramref name="amount"/>, icons) icons to <paramref name="targetScreenPoint"/> (screen pixels, top-left
    /// origin) and ends after (fly duration + <see cref="WaitPerItemExtra"/>) × <paramref name="amount"/> seconds of
    /// game time. Cancelling ends the wait with cancellation and kills the flights still running.
    /// </summary>
    public async Task RunAsync(string? icon, int amount, Vector2 targetScreenPoint, CancellationToken cancellationToken)
    {
        IconSprite = icon;
        var engine = TweenEngine.Of(World);
        for (var i = 0; i < _icons.Count && i < amount; i++)
        {
            var image = _icons[i];
            var go = image.GameObject;
            var transform = image.Transform;
            transform.LocalScale = Vector3.One * _itemScaleMultiplier;
            go.SetActive(true);

            var rect = image.Rect;
            var anchoredPosition = rect?.AnchoredPosition ?? Vector2.Zero;
            var start = rect?.LocalToScreenPoint(Vector2.Zero) ?? targetScreenPoint;
            var scale = transform.LocalScale;
            transform.LocalScale = Vector3.Zero;

            var sequence = engine.Sequence()
                .Append(transform.ScaleTo(scale, _itemScaleDuration))
                .AppendInterval(_itemFlyDelay * i)
                .Append(engine.Value(0f, 1f, _itemFlyDuration, u => rect?.SetPivotScreenPoint(Vector2.Lerp(start, targetScreenPoint, u))))
                .SetLink(go)
                .SetId(this)
                .OnComplete(_flyEndSubject, static subject => subject.OnNext(Unit.Default))
                .OnKill(() =>
                {
                    go.SetActive(false);
                    if (rect is not null)
                    {
                        rect.AnchoredPosition = anchoredPosition;
                    }

                    transform.LocalScale = scale;
                });
            KillOnCancel(sequence, cancellationToken).Forget();
        }

        await LoopTask.Delay((_itemFlyDuration + WaitPerItemExtra) * amount, cancellationToken);
    }

    /// <summary>Stops every flight of this flyer; each icon hides and restores itself.</summary>
    public void Clear() => TweenEngine.Of(World).Kill(this);

    protected override void OnDestroy() => _flyEndSubject.Dispose();

    private static async Task KillOnCancel(Sequence sequence, CancellationToken cancellationToken) =>
        await sequence.ToTask(cancellationToken);
}
