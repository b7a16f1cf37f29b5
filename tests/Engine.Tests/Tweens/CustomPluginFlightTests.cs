/*
 * Flies an item from a world point into its parent slot with two custom plugins, and compares
 * position and spin with values worked out by hand. ArcPlugin moves the item in its parent's space
 * and SpinPlugin turns it, both joined in one sequence. The engine calls their Apply as the test
 * bed steps, and the test samples the transform after each step.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Engine.Tweens;

namespace Vantrell.Engine.Tests.Tweens;

/// <summary>
/// Plugins of the kind game code adds for item flights: a local move from a fixed world point that rises and falls
/// under eases of its own, and a turn that adds whole spins, joined in one sequence.
/// </summary>
public sealed class CustomPluginFlightTests : IDisposable
{
    private readonly TweenTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void An_arc_with_spins_follows_its_eases_at_sample_times()
    {
        // Four frames cover the 0.2 s flight, so the samples fall at 0.25, 0.5, 0.75 and 1 of its
        // duration.
        _bed.Host.DeltaTime = 0.05f;
        var slot = _bed.Create("slot");
        slot.Position = new Vector3(2f, 0f, 0f);
        var item = _bed.Create("item", slot);
        var from = Vector3.Zero;
        // Set after parenting and in world space: under the slot at x = 2 the local start is x =
        // -2, and the local end of zero is the slot itself.
        item.Position = from;

        // The linear ease drives only x and z; the height follows the two eases in the options.
        var move = _bed.Engine.To(ArcPlugin.Instance, item, Vector3.Zero, 0.2f, new ArcOptions(from, 1f, Ease.OutQuad, Ease.InQuad))
            .SetEase(Ease.Linear);
        var turn = _bed.Engine.To(SpinPlugin.Instance, item, Quaternion.Identity, 0.2f, 2).SetEase(Ease.InOutQuad);
        _bed.Engine.Sequence().Append(move).Join(turn).SetLink(item.GameObject).SetId(item.GameObject);

        var samples = new List<(float X, float Y, float Spin)>();
        for (var i = 0; i < 4; i++)
        {
            _bed.Step();
            samples.Add((item.Position.X, item.Position.Y, item.LocalEulerAngles.Y));
        }

        // At a quarter, local x is -2 + 2 x 0.25 = -1.5, which is 0.5 in the world.
        float[] xs = { 0.5f, 1f, 1.5f, 2f };
        // The peak is 0 + 1. At a quarter, OutQuad is halfway through the rise and gives 0.75; at
        // three quarters, InQuad has fallen by 0.25 from the peak.
        float[] ys = { 0.75f, 1f, 0.75f, 0f };
        // InOutQuad gives 0.125, 0.5, 0.875 and 1, each times two turns of 360 degrees, then
        // wrapped as Euler angles are.
        float[] spins = { 90f, 0f, 270f, 0f }; // 90, 360, 630 and 720 degrees
        for (var i = 0; i < 4; i++)
        {
            TweenTestBed.Near(xs[i], samples[i].X, 1e-3f);
            TweenTestBed.Near(ys[i], samples[i].Y, 1e-3f);
            // Compares around the circle: 359.95 against 0 becomes 539.95, wraps to 179.95 and
            // leaves -0.05 instead of nearly a full turn.
            Assert.True(MathF.Abs(MathUtil.NormalizeAngle(samples[i].Spin - spins[i] + 180f) - 180f) < 0.1f, $"spin {samples[i].Spin} at {i}");
        }

        // The sequence carries the game object as its id, so this shows that it has ended and is
        // no longer found.
        Assert.False(_bed.Engine.IsTweening(item.GameObject));
    }

    /// <summary>
    /// The start is in world space, while the raise height is measured in the parent's local space,
    /// above the higher of start and end.
    /// </summary>
    private readonly record struct ArcOptions(Vector3 FromWorldPoint, float RaiseHeight, Ease RaiseEase, Ease FallEase);

    private sealed class ArcPlugin : Vector3TweenPlugin<ArcOptions>
    {
        public static readonly ArcPlugin Instance = new();

        public override Vector3 ReadStart(object? target, in ArcOptions options) => ((Transform)target!).LocalPosition;

        public override void Apply(in TweenPluginContext<Vector3, ArcOptions> context)
        {
            var transform = (Transform)context.Target!;
            var options = context.Options;
            // Converted anew on each call, so the start stays fixed in the world even if the
            // parent moves. Without a parent, local and world space are the same.
            var from = transform.Parent?.InverseTransformPoint(options.FromWorldPoint) ?? options.FromWorldPoint;
            var end = context.End;
            var e = context.Progress;
            // The plain share of time, unlike Progress, which already has the tween's own ease
            // applied. Using Progress here would ease the height twice.
            var u = context.Elapsed / context.Duration;
            var peak = MathF.Max(from.Y, end.Y) + options.RaiseHeight;
            // Each half runs its ease over a length of 0.5. At u = 0.5 the fall has progress 0 and
            // yields the peak, so the halves meet without a jump.
            var y = u < 0.5f
                ? from.Y + (peak - from.Y) * context.Evaluate(options.RaiseEase, u, 0.5f)
                : peak + (end.Y - peak) * context.Evaluate(options.FallEase, u - 0.5f, 0.5f);
            transform.LocalPosition = new Vector3(from.X + (end.X - from.X) * e, y, from.Z + (end.Z - from.Z) * e);
        }
    }

    /// <summary>Options: whole spins about the own vertical axis on top of the turn to the end.</summary>
    private sealed class SpinPlugin : QuaternionTweenPlugin<int>
    {
        public static readonly SpinPlugin Instance = new();

        public override Quaternion ReadStart(object? target, in int options) => ((Transform)target!).LocalRotation;

        public override void Apply(in TweenPluginContext<Quaternion, int> context)
        {
            // Multiplied on the right, so the spin is about the item's own axis. A whole number of
            // turns is no rotation at progress 1, which leaves exactly the end rotation.
            var spin = MathUtil.AngleAxis(360f * context.Progress * context.Options, Vector3.UnitY);
            ((Transform)context.Target!).LocalRotation = Slerp(context) * spin;
        }
    }
}
