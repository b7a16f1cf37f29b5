using System.Numerics;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tweens;

/// <summary>
/// Swings a transform's local scale out to start + punch, then back and forth with shrinking reach, ending exactly at
/// the start. The swings split the eased progress into equal half-waves.
/// </summary>
internal sealed class PunchScalePlugin : Vector3TweenPlugin<PunchOptions>
{
    public static readonly PunchScalePlugin Instance = new();

    public override Vector3 ReadStart(object? target, in PunchOptions options) => ((Transform)target!).LocalScale;

    public override void NextLoop(ref Vector3 start, ref Vector3 end, in PunchOptions options)
    {
    }

    public override void Apply(in TweenPluginContext<Vector3, PunchOptions> context)
    {
        var options = context.Options;
        ((Transform)context.Target!).LocalScale = context.Start + options.Punch * Swing(context.Progress, context.Duration, options);
    }

    /// <summary>Share of the punch at eased progress <paramref name="s"/>: 0 at both ends.</summary>
    internal static float Swing(float s, float duration, in PunchOptions options)
    {
        if (s <= 0f || s >= 1f)
        {
            return 0f;
        }

        var halfWaves = Math.Max(2, (int)MathF.Round(2f * options.Vibrato * duration));
        var position = s * halfWaves;
        var index = Math.Min((int)position, halfWaves - 1);
        var within = position - index;
        var reach = (halfWaves - index) / (float)halfWaves;
        if ((index & 1) == 1)
        {
            reach *= -Math.Clamp(options.Elasticity, 0f, 1f);
        }

        return reach * MathF.Sin(MathF.PI * within);
    }
}
