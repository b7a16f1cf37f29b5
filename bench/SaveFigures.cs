namespace Vantrell.Bench;

/// <summary>Median save-file times in ms, with the file's size and the objects read back.</summary>
internal sealed record SaveFigures(double Write, double FreshRead, double Read, long Bytes, int Objects);
