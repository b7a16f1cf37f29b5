/*
 * Checks that a SceneLoader given a ContentPrereader builds the same objects as from disk and
 * never serves stale content. The constructor writes a scene and the template it uses,
 * StartAndFinish parses the files present at that moment, and Label reads the outcome from the
 * active scene. Files must therefore be written before StartAndFinish to be parsed ahead, and
 * after it to count as changed.
 */
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Engine.Tests.Content;

public sealed class ContentPrereaderTests : IDisposable
{
    /// <summary>
    /// Bounds the wait, so a parse that hangs fails the test instead of blocking the run.
    /// </summary>
    private static readonly TimeSpan ParseLimit = TimeSpan.FromSeconds(30);

    private readonly ContentTestBed _bed = new();

    public ContentPrereaderTests()
    {
        _bed.Files
            .Template("Crate", """
                root:
                  name: Crate
                  components:
                    - type: ContentMarker
                      Label: crate
                """)
            .Scene("Yard", """
                objects:
                  - name: Pile
                    template: Crate
                  - name: Sign
                    components:
                      - type: ContentMarker
                        Label: first
                """);
    }

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void A_loader_over_parsed_files_builds_what_it_builds_from_disk_and_a_second_load_reads_the_disk()
    {
        using var prereader = StartAndFinish();
        var loader = new SceneLoader(_bed.World, _bed.Files.Locator, _bed.Types, _bed.Project, prereader);

        // Pile gets its label through the Crate template and Sign from the scene itself, so both
        // kinds of file are covered.
        loader.LoadScene("Yard");
        Assert.Equal("crate", Label("Pile"));
        Assert.Equal("first", Label("Sign"));

        // Each parsed file is handed over once; the next load of the scene reads it as it now is.
        _bed.Files.Scene("Yard", """
            objects:
              - name: Sign
                components:
                  - type: ContentMarker
                    Label: second
            """);
        loader.LoadScene("Yard");
        Assert.Equal("second", Label("Sign"));
    }

    [Fact]
    public void A_file_changed_after_it_was_parsed_is_read_again()
    {
        using var prereader = StartAndFinish();
        _bed.Files.Scene("Yard", """
            objects:
              - name: Sign
                components:
                  - type: ContentMarker
                    Label: changed since
            """);
        // Moves the write time clearly past that of the parsed version, so the test does not
        // depend on how finely the file system records times.
        File.SetLastWriteTimeUtc(_bed.Files.Locator.GetFullPath(ContentKind.Scene, "Yard"), DateTime.UtcNow.AddMinutes(1));

        new SceneLoader(_bed.World, _bed.Files.Locator, _bed.Types, _bed.Project, prereader).LoadScene("Yard");

        Assert.Equal("changed since", Label("Sign"));
    }

    [Fact]
    public void A_file_that_does_not_parse_fails_in_the_loader_with_its_usual_message()
    {
        // Written before the prereader starts, so the bad file is among those it parses.
        _bed.Files.Scene("Broken", "objects: [unclosed\n");
        using var prereader = StartAndFinish();
        var loader = new SceneLoader(_bed.World, _bed.Files.Locator, _bed.Types, _bed.Project, prereader);

        var error = Assert.Throws<ContentLoadException>(() => loader.LoadScene("Broken"));

        Assert.Contains("scenes/Broken.scene.yaml: not valid YAML", error.Message, StringComparison.Ordinal);
    }

    private ContentPrereader StartAndFinish()
    {
        var prereader = ContentPrereader.Start(_bed.Files.Locator);
        // Wait rethrows the error of a faulted task, so this also requires a file that does not
        // parse to leave Completion successful; the error is to surface in the loader instead.
        Assert.True(prereader.Completion.Wait(ParseLimit), "the content was not parsed in time");
        return prereader;
    }

    /// <summary>
    /// Throws when no root has the name, and gives null when the root has no marker.
    /// </summary>
    private string? Label(string name) =>
        _bed.World.ActiveScene.RootObjects.First(r => r.Name == name).GetComponent<ContentMarker>()?.Label;
}
