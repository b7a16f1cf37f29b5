namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// A copy of the shipped content whose catalogue keeps the first level only. Its chain ends before the map row, which
/// would lead to a level the catalogue no longer has.
/// </summary>
internal static class OneLevelContent
{
    public static void Write(string content)
    {
        Startup.StartedGame.CopyShippedContent(content);
        File.WriteAllText(Path.Combine(content, "assets", "Levels.asset.yaml"), "type: LevelsData\n_levels:\n  - Level_0\n");
        var template = Path.Combine(content, "templates", "Level_0_Level.template.yaml");
        var text = File.ReadAllText(template);
        const string MapRow = ", Tutorial/Steps/NextOffice]";
        if (!text.Contains(MapRow, StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The first level's chain has no map row to drop");
        }

        File.WriteAllText(template, text.Replace(MapRow, "]", StringComparison.Ordinal));
    }
}
