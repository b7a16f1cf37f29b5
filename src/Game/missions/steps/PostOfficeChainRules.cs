using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Creatures;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The chain rules the post-office steps share. The objects a step reads as it starts must be in play by then, or a
/// watch with the joystick dead would wait for good; the customers a step watches must run the works its waits end on.
/// </summary>
internal static class PostOfficeChainRules
{
    /// <summary>The id names an object on from the start, or switched on by the step's required unlock, an earlier step's or an area above them.</summary>
    public static void RequireOpen(TutorialChainFacts facts, string where, TutorialStepBase step, string field, WorldObjectId? id)
    {
        if (id is null || facts.OpenObjects(id).Count > 0)
        {
            return;
        }

        throw new InvalidDataException($"{where}: field '{field}' names {id.Name}, which is neither open from the start nor opened by {Unlock(step)}, an earlier step's or an area above them");
    }

    /// <summary>The object is on from the start, or switched on by the step's required unlock, an earlier step's or an area above them.</summary>
    public static void RequireOpen(TutorialChainFacts facts, string where, TutorialStepBase step, string field, GameObject gameObject, string what)
    {
        if (!facts.IsOpen(gameObject))
        {
            throw new InvalidDataException($"{where}: field '{field}': {what} {gameObject.Name} is neither open from the start nor opened by {Unlock(step)}, an earlier step's or an area above them");
        }
    }

    /// <summary>Every customer kind of the spawn point runs a work of one of the kinds; skipped where the level cannot tell.</summary>
    public static void RequireCustomerWork(TutorialChainFacts facts, Transform levelRoot, string where, string field, WorldObjectId? generatorId, string what, params Type[] kinds)
    {
        if (generatorId is null || FindGenerator(levelRoot, generatorId) is not { } generator)
        {
            return;
        }

        foreach (var kind in generator.ObjectIds)
        {
            if (facts.CustomerWorks(kind) is not { } works)
            {
                continue;
            }

            if (!HasAny(works, kinds))
            {
                throw new InvalidDataException($"{where}: field '{field}': the customers {kind.Name} of {generatorId.Name} have no {what}");
            }
        }
    }

    public static CustomersGeneratorBase? FindGenerator(Transform levelRoot, WorldObjectId id)
    {
        foreach (var generator in levelRoot.Root.GameObject.GetComponentsInChildren<CustomersGeneratorBase>(includeInactive: true))
        {
            if (generator.GetComponent<WorldObjectIdProvider>()?.IdOrNull is { } own && own.Equals(id))
            {
                return generator;
            }
        }

        return null;
    }

    public static AssistantCarryFlow? FindAssistant(Transform levelRoot, WorldObjectId id)
    {
        foreach (var assistant in levelRoot.Root.GameObject.GetComponentsInChildren<AssistantCarryFlow>(includeInactive: true))
        {
            if (assistant.IdOrNull is { } own && own.Equals(id))
            {
                return assistant;
            }
        }

        return null;
    }

    public static T? FindFlow<T>(Transform levelRoot, WorldObjectId id) where T : Component
    {
        foreach (var flow in levelRoot.Root.GameObject.GetComponentsInChildren<T>(includeInactive: true))
        {
            if (flow.GetComponent<WorldObjectIdProvider>()?.IdOrNull is { } own && own.Equals(id))
            {
                return flow;
            }
        }

        return null;
    }

    private static bool HasAny(IReadOnlyCollection<Type> works, Type[] kinds)
    {
        foreach (var work in works)
        {
            foreach (var kind in kinds)
            {
                if (kind.IsAssignableFrom(work))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static string Unlock(TutorialStepBase step) =>
        step.RequiredUnlockId is { } unlock ? $"the step's required unlock {unlock.Name}" : "the step's required unlock (none)";
}
