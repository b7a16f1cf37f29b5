using System.Globalization;
using Vantrell.Configs;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Player;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.World;

namespace Vantrell.Gameplay.Missions;

/// <summary>
/// The mission chain's rules, checked when the level loads before any flow initialises: one flow under the root;
/// every tracked step names its own flow; every task names a mission and mission levels never fall along the chain;
/// every object a step names is in the level (open or behind an area); step kinds with rules of their own
/// (<see cref="ITutorialChainRules"/>) hold to them; the level-reward record exists. A broken chain stops the load
/// with a message naming the step and the field.
/// </summary>
public static class TutorialChainCheck
{
    /// <exception cref="InvalidDataException">A rule is broken.</exception>
    public static void Check(Transform root, IConfigsService? configs, string levelRewardConfigId, TutorialChainFacts? facts = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var flows = root.GameObject.GetComponentsInChildren<TutorialFlow>();
        if (flows.Count != 1)
        {
            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "Mission chain under '{0}': expected exactly one TutorialFlow, found {1}", root.GameObject.Name, flows.Count));
        }

        var flow = flows[0];
        var flowId = flow.IdOrNull ?? throw new InvalidDataException($"Mission flow '{flow.Name}': field '_id' names no id");
        var levelIds = CollectLevelIds(root);
        facts ??= new TutorialChainFacts(root);
        var lastMissionLevel = int.MinValue;
        string? lastMissionStep = null;
        for (var i = 0; i < flow.Steps.Count; i++)
        {
            var context = flow.Steps[i];
            var step = context?.StepOrNull ?? throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                "Mission flow '{0}': field '_steps' element {1} holds no step", flow.Name, i));
            var where = string.Format(CultureInfo.InvariantCulture, "Mission step {0} '{1}' ({2})", i, step.Name, step.GetType().Name);
            if (step.IdProvider is { } provider && (provider.IdOrNull is not { } stepId || !stepId.Equals(flowId)))
            {
                throw new InvalidDataException($"{where}: field '_id' must name its flow's id ({flow.Name})");
            }

            foreach (var (field, task) in step.GetTasks())
            {
                var mission = task.MissionDataOrNull ?? throw new InvalidDataException($"{where}: field '{field}' names no mission (_missionData)");
                if (mission.MissionLevel < lastMissionLevel)
                {
                    throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                        "{0}: field '{1}': mission '{2}' (level {3}) comes after '{4}' of level {5}; mission levels never fall along the chain",
                        where, field, mission.Name, mission.MissionLevel, lastMissionStep, lastMissionLevel));
                }

                lastMissionLevel = mission.MissionLevel;
                lastMissionStep = mission.Name;
            }

            foreach (var (field, id) in step.GetNamedObjectIds())
            {
                if (id is not null && !levelIds.Contains(id.Guid))
                {
                    throw new InvalidDataException($"{where}: field '{field}' names {id.Name}, which no object of the level carries");
                }
            }

            if (step.CheckLevel(root.Root) is { } broken)
            {
                throw new InvalidDataException($"{where}: field '{broken.Field}' {broken.Problem}");
            }

            if (step.RequiredUnlockId is { } unlock)
            {
                facts.ChainUnlockIds.Add(unlock);
            }

            if (step is ITutorialChainRules rules)
            {
                rules.CheckChain(facts, where);
            }
        }

        if (configs is not null)
        {
            // Fails with "Can not resolve ID = " + the id when the record is missing.
            configs.Get<TutorialProgressRewardConfig>(levelRewardConfigId);
        }
    }

    /// <summary>
    /// Collect tasks count the front carried pile only: one on a storage whose kinds ride on the player's back stack
    /// could never end. Checked once the player stands in the level, before the chain runs.
    /// </summary>
    /// <exception cref="InvalidDataException">A collect task names such a storage.</exception>
    public static void CheckCollects(Transform root, PlayerView player)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(player);
        var storages = root.Root.GameObject.GetComponentsInChildren<ConsumableStorageFlow>(includeInactive: true);
        var back = player.BackStack.AllowedConsumables;
        foreach (var flow in root.GameObject.GetComponentsInChildren<TutorialFlow>())
        {
            for (var i = 0; i < flow.Steps.Count; i++)
            {
                var step = flow.Steps[i].Step;
                foreach (var (field, id) in step.GetCollectStorageIds())
                {
                    if (id is null || storages.Find(s => s.GetComponent<WorldObjectIdProvider>()?.IdOrNull is { } sid && sid.Equals(id)) is not { } storage)
                    {
                        continue;
                    }

                    foreach (var kind in storage.View.AllowedConsumables)
                    {
                        if (back.Contains(kind))
                        {
                            throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                                "Mission step {0} '{1}' ({2}): field '{3}' collects from {4}, whose {5} the player carries on the back stack; a collect task counts the front pile only",
                                i, step.Name, step.GetType().Name, field, storage.Name, kind.Name));
                        }
                    }
                }

                foreach (var (field, kind) in step.GetCollectKinds(root.Root))
                {
                    if (!player.FrontStack.IsAllowedConsumable(kind))
                    {
                        throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                            "Mission step {0} '{1}' ({2}): field '{3}' gives {4} to pick up, which the player does not carry on the front pile; a collect task counts the front pile only",
                            i, step.Name, step.GetType().Name, field, kind.Name));
                    }
                }
            }
        }
    }

    private static HashSet<Guid> CollectLevelIds(Transform root)
    {
        var top = root.Root;
        var ids = new HashSet<Guid>();
        foreach (var provider in top.GameObject.GetComponentsInChildren<WorldObjectIdProvider>(includeInactive: true))
        {
            if (provider.IdOrNull is { } id)
            {
                ids.Add(id.Guid);
            }
        }

        foreach (var trashCan in top.GameObject.GetComponentsInChildren<TrashCans.ConsumableTrashCanFlow>(includeInactive: true))
        {
            ids.Add(trashCan.Id.Guid);
        }

        return ids;
    }
}
