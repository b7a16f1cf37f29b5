using Vantrell.Gameplay.Persistence;
using Vantrell.Persistence;

namespace Vantrell.Game.Testing;

/// <summary>
/// A save in which the first level's mission chain has run out, written into a fresh data folder before the game
/// starts there: the flow's saved position stands past its last tracked step, so no step runs, no pad is switched
/// off, no truck is held and the bonus pile stays empty. For tests and benchmarks that want the open office.
/// </summary>
public static class FinishedMissionChain
{
    /// <summary>The GUID of the first level's mission flow (the asset "Tutorial_0_Id").</summary>
    public static readonly Guid FirstLevelFlowId = Guid.Parse("42144303-607e-46e2-8db7-6a7fecc5e99e");

    /// <summary>How many tracked steps the first level's chain holds as laid.</summary>
    public const int FirstLevelTrackedSteps = 15;

    /// <summary>How many tracked steps of the first level's chain come before its bonus step.</summary>
    public const int FirstLevelTrackedStepsBeforeBonus = 3;

    public const string SaveFileName = "save.json.gz";
    public const string ComponentsNamespace = "Vantrell.Persistence";

    /// <summary>Writes the first level's finished chain as the whole save of <paramref name="persistentDataPath"/>.</summary>
    /// <exception cref="InvalidOperationException">The folder already holds a save.</exception>
    public static void WriteFirstLevel(string persistentDataPath) => Write(persistentDataPath, FirstLevelFlowId, FirstLevelTrackedSteps);

    /// <summary>
    /// Writes every catalogue level's finished chain (the later levels' chains are laid like the first's), reading
    /// each level's flow id from its asset under <paramref name="contentPath"/> ("Level_N/Tutorial_0_Id").
    /// </summary>
    public static void WriteAllLevels(string persistentDataPath, string contentPath)
    {
        var flows = new List<Guid> { FirstLevelFlowId };
        for (var n = 1; File.Exists(Path.Combine(contentPath, "assets", $"Level_{n}", "Tutorial_0_Id.asset.yaml")); n++)
        {
            foreach (var line in File.ReadAllLines(Path.Combine(contentPath, "assets", $"Level_{n}", "Tutorial_0_Id.asset.yaml")))
            {
                if (line.StartsWith("_stringValue:", StringComparison.Ordinal))
                {
                    flows.Add(Guid.Parse(line["_stringValue:".Length..].Trim()));
                }
            }
        }

        Write(persistentDataPath, flows, FirstLevelTrackedSteps);
    }

    public static void Write(string persistentDataPath, Guid flowId, int trackedSteps) => Write(persistentDataPath, [flowId], trackedSteps);

    private static void Write(string persistentDataPath, IReadOnlyList<Guid> flowIds, int trackedSteps)
    {
        var path = Path.Combine(persistentDataPath, SaveFileName);
        if (File.Exists(path))
        {
            throw new InvalidOperationException($"'{path}' already holds a save; the finished chain is written into a fresh folder");
        }

        var objects = new List<PersistentObject>();
        foreach (var flowId in flowIds)
        {
            var flow = new PersistentObject(PersistenceId.CreateWithGuid(flowId));
            var state = flow.Add<TutorialPersistentComponent>();
            state.Step = trackedSteps;
            state.Progress = 0;
            objects.Add(flow);
        }

        var json = new SaveFileJson(PersistentComponentCatalogue.CreateTable(ComponentsNamespace));
        Directory.CreateDirectory(persistentDataPath);
        File.WriteAllBytes(path, SaveFileCodec.Compress(json.Write(objects)));
    }
}
