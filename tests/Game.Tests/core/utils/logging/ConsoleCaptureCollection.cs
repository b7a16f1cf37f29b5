namespace Vantrell.Game.Tests.Core.Utils.Logging;

/// <summary>Tests that swap the console run alone, so other tests' output cannot leak into the capture.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCaptureCollection
{
    public const string Name = "Console capture";
}
