/*
 * Follows an assistant from a locked, saved or half-finished hire area to a registered and running
 * flow. Each test builds its area inside the bed's scene callback, starts the services, and then
 * compares what the assistants' service lists with the flow's running state. The pile's InitCount
 * of 1 is the proof that a hire did not set the assistant up twice, whichever path started it.
 */
using System.Numerics;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Unlocks;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>
/// Assistants behind their hire areas: the area's scene-objects action switches the assistant on and its hire action
/// registers and starts it; an area open in the save leaves it for the service's own start.
/// </summary>
public sealed class AssistantHiringTests : IDisposable
{
    private readonly AssistantsBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void An_assistant_behind_a_locked_area_is_hired_once_when_the_area_opens()
    {
        AssistantsBed.Assistant? assistant = null;
        var service = _bed.Start(bed => assistant = HireArea(bed, "FreeRated"));
        Assert.Empty(service.GetObjects());
        Assert.Empty(service.GetAssistantIds());
        Assert.False(assistant!.Flow.GameObject.ActiveSelf);

        // FreeRated costs nothing but needs a rating of 2, so the rating is all that holds the
        // area shut until here.
        _bed.Unlocks.Rating.ChangeRating(2);
        _bed.Step(2);

        Assert.Same(assistant.Flow, Assert.Single(service.GetObjects()));
        Assert.Equal(new[] { TestIds.Make(1) }, service.GetAssistantIds());
        Assert.True(assistant.Flow.IsRunning);
        Assert.Equal(1, assistant.Storage.InitCount);
    }

    [Fact]
    public void An_assistant_whose_area_is_open_in_the_save_is_registered_at_init_and_runs()
    {
        // The save has to be written before the start, which reads it to decide whether the area
        // is open.
        _bed.Unlocks.SaveArea(1, unlocked: true);
        AssistantsBed.Assistant? assistant = null;
        // With run off only Init happens, which separates registering (done by now) from running
        // (not yet).
        var service = _bed.Start(bed => assistant = HireArea(bed, "FreeRated"), run: false);
        Assert.Same(assistant!.Flow, Assert.Single(service.GetObjects()));
        Assert.False(assistant.Flow.IsRunning);

        // Runs by hand what the start left out: areas first, then the upgrade stations, then the
        // assistants.
        _bed.Unlocks.Service!.Run();
        _bed.Unlocks.Upgrades!.Run();
        service.Run();

        Assert.True(assistant.Flow.IsRunning);
        Assert.Equal(1, assistant.Storage.InitCount);
    }

    [Fact]
    public void An_unlock_cut_short_before_its_actions_completes_at_the_next_start_and_hires_once()
    {
        // The full price of 100 is paid but the area is not marked unlocked, as when a session
        // ends between payment and actions.
        _bed.Unlocks.SaveArea(1, paid: 100);
        AssistantsBed.Assistant? assistant = null;

        var service = _bed.Start(bed => assistant = HireArea(bed, "Paid"));
        _bed.Step(2);

        Assert.Equal(["Area 1"], _bed.Unlocks.Unlocked);
        Assert.Same(assistant!.Flow, Assert.Single(service.GetObjects()));
        Assert.True(assistant.Flow.IsRunning);
        Assert.Equal(1, assistant.Storage.InitCount);
    }

    [Fact]
    public void The_hire_action_with_no_assistant_named_does_nothing()
    {
        var service = _bed.Start(bed =>
        {
            // Free has no price and no rating, so the area opens during the start and its hire
            // action runs with no assistant set.
            var area = bed.Unlocks.AddArea(1, "Free");
            area.Actions(area.Add<AssistantCarryUnlockAction>("Hire"));
        });

        Assert.Equal(["Area 1"], _bed.Unlocks.Unlocked);
        Assert.Empty(service.GetObjects());
        Assert.DoesNotContain(_bed.Unlocks.Messages, m => m.StartsWith("Error", StringComparison.Ordinal));
    }

    // An area with the assistant's id that switches the assistant on, then hires it.
    private static AssistantsBed.Assistant HireArea(AssistantsBed bed, string config)
    {
        // Built switched off, and with id 1 to match the area's id, which ties the two together.
        var assistant = bed.AddAssistant(Vector3.Zero, Vector3.Zero, active: false, id: 1);
        var area = bed.Unlocks.AddArea(1, config);
        var scene = area.Add<SceneObjectsUnlockAction>("Scene").Set("_sceneObjects", new List<GameObject?> { assistant.Flow.GameObject });
        var hire = area.Add<AssistantCarryUnlockAction>("Hire").Set("_assistant", assistant.Flow);
        // The order matters: the assistant's object is switched on before the hire action starts
        // its flow.
        area.Actions(scene, hire);
        return assistant;
    }
}
