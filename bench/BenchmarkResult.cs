/*
 * Holds the figures of one benchmark run and renders all but the checksum as a three-line report,
 * formatted with the invariant culture so the decimal point doesn't vary with the machine's
 * locale.
 */
using System.Globalization;

namespace Vantrell.Bench;

internal sealed record BenchmarkResult(
    int Objects,
    int Frames,
    double MedianMilliseconds,
    double P95Milliseconds,
    double AllocatedBytesPerFrame,
    int Gen0Collections,
    float Checksum)
{
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"""
        objects: {Objects}, measured frames: {Frames}
        median frame cost: {MedianMilliseconds:F3} ms (95th percentile {P95Milliseconds:F3} ms)
        managed bytes allocated per frame: {AllocatedBytesPerFrame:F1} (gen-0 collections: {Gen0Collections})
        """);
}
