using Newtonsoft.Json.Linq;
using Vantrell.Game.Tests.Core.Startup;

namespace Vantrell.Game.Tests.Presentation.Ui.Levels;

/// <summary>
/// A copy of the shipped content with a second level: its own scene and level template (the first level's, under the
/// second level's id), its config record, and an unlock condition on an area that only a seeded save unlocks.
/// </summary>
internal sealed class TwoLevelsContent : IDisposable
{
    public const string SecondLevelName = "Harbour Branch";

    public TwoLevelsContent()
    {
        StartedGame.CopyShippedContent(Path);
        var assets = System.IO.Path.Combine(Path, "assets");
        File.WriteAllText(System.IO.Path.Combine(assets, "Level_1_Gate_Id.asset.yaml"), "type: WorldObjectId\n_stringValue: 0c1d2e3f-4a5b-4c6d-8e7f-901a2b3c4d5e\n");
        File.WriteAllText(System.IO.Path.Combine(assets, "Level_1_Gate.asset.yaml"), "type: UnlocksLevelUnlockCondition\n_unlocks: [Level_1_Gate_Id]\n");
        File.WriteAllText(
            System.IO.Path.Combine(assets, "Level_1.asset.yaml"),
            "type: LevelData\n_id: Level_1_Id\n_configId: Level_1\n_sceneName: Level_1\n_unlockConditions: [Level_1_Gate]\n_levelIcon: icon_level_0\n");
        File.WriteAllText(System.IO.Path.Combine(assets, "Levels.asset.yaml"), "type: LevelsData\n_levels:\n  - Level_0\n  - Level_1\n");

        var templates = System.IO.Path.Combine(Path, "templates");
        var template = File.ReadAllText(System.IO.Path.Combine(templates, "Level_0_Level.template.yaml"));
        File.WriteAllText(System.IO.Path.Combine(templates, "Level_1_Level.template.yaml"), template.Replace("Level_0_Id", "Level_1_Id", StringComparison.Ordinal)
            // The copy runs its chain without the two upgrade-screen rows, which name the first level's screens.
            .Replace("Tutorial/Steps/PlayerCapacity, ", "", StringComparison.Ordinal)
            .Replace("Tutorial/Steps/StampTrays, ", "", StringComparison.Ordinal));
        var scenes = System.IO.Path.Combine(Path, "scenes");
        var scene = File.ReadAllText(System.IO.Path.Combine(scenes, "Level_0.scene.yaml"));
        File.WriteAllText(System.IO.Path.Combine(scenes, "Level_1.scene.yaml"), scene.Replace("Level_0_Level", "Level_1_Level", StringComparison.Ordinal));

        var configsPath = System.IO.Path.Combine(Path, "Configs.json");
        var configs = JObject.Parse(File.ReadAllText(configsPath));
        var second = (JObject)configs["Level_0"]!.DeepClone();
        second["LevelName"] = SecondLevelName;
        configs["Level_1"] = second;
        File.WriteAllText(configsPath, configs.ToString());
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vantrell-two-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, true);
        }
    }
}
