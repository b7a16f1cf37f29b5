using Vantrell.Engine.Content;
using Vantrell.Engine.Rendering;
using Vantrell.Engine.Tasks;

namespace Vantrell.Gameplay.Interactables.Demo;

/// <summary>
/// A demo station: each interaction lights its renderer for <see cref="_flashSeconds"/>, then rests for
/// <see cref="_restSeconds"/> in its own colour, so an agent standing in it sees it pulse again and again.
/// </summary>
public sealed class FlashStation : SimpleInteractable<DemoBlackboard>
{
    [Serialized]
    private MeshRenderer? _renderer;

    [Serialized]
    private Color _flashColor = Color.White;

    [Serialized]
    private float _flashSeconds = 0.3f;

    [Serialized]
    private float _restSeconds = 0.3f;

    private Color _restColor;

    /// <summary>Interactions that ran to the end.</summary>
    public int InteractionCount { get; private set; }

    public bool IsFlashing { get; private set; }

    protected override void Awake()
    {
        if (_renderer is not null)
        {
            _restColor = _renderer.Color;
        }
    }

    protected override async Task OnInteractAsync(IInteractAgent agent, CancellationToken cancellationToken)
    {
        SetFlashing(true);
        try
        {
            await LoopTask.Delay(_flashSeconds, cancellationToken);
        }
        finally
        {
            SetFlashing(false);
        }

        await LoopTask.Delay(_restSeconds, cancellationToken);
        InteractionCount++;
        agent.View.PlayInteraction(this, true);
    }

    private void SetFlashing(bool isFlashing)
    {
        IsFlashing = isFlashing;
        if (_renderer is not null)
        {
            _renderer.Color = isFlashing ? _flashColor : _restColor;
        }
    }
}
