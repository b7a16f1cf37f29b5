/*
 * Checks that navigation and character components can be set up from scene text alone. A scene is
 * registered as text, loaded through the bed's loader, and its objects are looked up by name to
 * compare component values with the authored ones. The loaded surface is then built and queried,
 * so the collider children and the modifier are covered as well as the plain numbers.
 */
using System.Numerics;
using Vantrell.Engine.Navigation;
using Vantrell.Engine.Physics;
using Vantrell.Engine.Tests.Content;

namespace Vantrell.Engine.Tests.Navigation;

public sealed class NavigationContentTests : IDisposable
{
    private readonly ContentTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Surfaces_modifiers_agents_and_controllers_are_authored_in_scene_files()
    {
        _bed.Files.Scene("Hall", """
            objects:
              - name: Level
                components:
                  - type: NavigationSurface
                    CellSize: 0.2
                    AgentRadius: 0.3
                children:
                  - name: Floor
                    position: [0, -0.5, 0]
                    components:
                      - type: BoxCollider
                        Size: [10, 1, 10]
                  - name: Crate
                    position: [2, 0.5, 0]
                    components:
                      - type: BoxCollider
                      - type: NavigationModifier
                        Mode: Ignore
              - name: Customer
                position: [-3, 0, 0]
                components:
                  - type: NavigationAgent
                    Speed: 2
                    StoppingDistance: 0.5
                    AvoidancePriority: 20
                    UpdateRotation: false
              - name: Player
                components:
                  - type: CharacterController
                    Radius: 0.4
                    Height: 1.8
                    StepOffset: 0.2
                    Center: [0, 0.9, 0]
            """);

        _bed.Loader.LoadScene("Hall");
        var surface = _bed.Find("Level").GetComponent<NavigationSurface>()!;
        // Built by hand once the scene is loaded, because Contains and SetDestination below need
        // the built result.
        surface.Build();
        var agent = _bed.Find("Customer").GetComponent<NavigationAgent>()!;
        var controller = _bed.Find("Player").GetComponent<CharacterController>()!;

        Assert.Equal(0.2f, surface.CellSize);
        Assert.True(surface.Contains(new Vector3(2f, 0f, 0f)), "the ignored crate does not carve");
        Assert.Equal(2f, agent.Speed);
        Assert.Equal(0.5f, agent.StoppingDistance);
        Assert.Equal(20, agent.AvoidancePriority);
        Assert.False(agent.UpdateRotation);
        Assert.Equal(0.2f, controller.StepOffset);
        Assert.True(agent.SetDestination(new Vector3(3f, 0f, 0f)));
        // The straight line from the customer at x = -3 to x = 3 runs through the crate at x = 2,
        // so a path of just its two ends shows again that the crate was left out of the build.
        Assert.Equal(2, agent.Path.CornerCount);
    }
}
