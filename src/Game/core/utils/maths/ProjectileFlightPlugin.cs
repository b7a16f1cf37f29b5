using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Utils.Maths;

/// <summary>
/// Moves a transform's world position along a <see cref="ProjectileFlight"/> from the tween's start to its end; the
/// tween's ease moves the whole point along the arc. Stateless and shared. Relative ends are not supported: the
/// given end is kept as it is.
/// </summary>
public sealed class ProjectileFlightPlugin : ITweenPlugin<Vector3, ProjectileFlightOptions>
{
    public static readonly ProjectileFlightPlugin Instance = new();

    private ProjectileFlightPlugin()
    {
    }

    public Vector3 ReadStart(object? target, in ProjectileFlightOptions options) => ((Transform)target!).Position;

    public Vector3 RelativeEnd(Vector3 start, Vector3 by) => by;

    public void NextLoop(ref Vector3 start, ref Vector3 end, in ProjectileFlightOptions options)
    {
        var change = end - start;
        start = end;
        end += change;
    }

    public void Apply(in TweenPluginContext<Vector3, ProjectileFlightOptions> context)
    {
        var flight = new ProjectileFlight(context.Start, context.End, context.Options.VertexRaise);
        ((Transform)context.Target!).Position = flight.Evaluate(context.Progress);
    }
}
