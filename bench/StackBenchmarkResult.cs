/*
 * Carries the figures of one StackBenchmark run, already averaged per frame where the name says
 * so, and renders them as a five-line report.
 */
using System.Globalization;

namespace Vantrell.Bench;

internal sealed record StackBenchmarkResult(
    int Stacks,
    int Items,
    int Frames,
    double MedianMilliseconds,
    double P95Milliseconds,
    double AllocatedBytesPerFrame,
    int Gen0Collections,
    double MovesPerFrame,
    double FlightsPerFrame,
    int Renderers,
    int DrawCalls,
    float Checksum)
{
    /// <summary>
    /// Replaces the text a record would generate. The invariant culture keeps the decimal point on
    /// every machine, so a median of 0.1234 prints as 0.123.
    /// </summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"""
        stacks: {Stacks}, stacked items: {Items}, measured frames: {Frames}
        items handed on per frame: {MovesPerFrame:F2}, flights under way per frame (sequences in use): {FlightsPerFrame:F1}
        median frame cost: {MedianMilliseconds:F3} ms (95th percentile {P95Milliseconds:F3} ms)
        managed bytes allocated per frame: {AllocatedBytesPerFrame:F1} (gen-0 collections: {Gen0Collections})
        mesh renderers: {Renderers}, draw calls (instanced batches, one per mesh): {DrawCalls}
        """);
}
