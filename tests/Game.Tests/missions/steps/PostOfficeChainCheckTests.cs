/*
 * A validation of tutorial chains is tested on a chain put together from the shipped level's own
 * truck and storages. One theory varies which storage the letters are collected from and how many
 * are asked for, then expects either silence or an InvalidDataException. The check runs on the
 * chain's objects without the chain being started.
 */
using Autofac;
using Vantrell.Configs;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Game.Tests.Missions.Framework;
using Vantrell.Gameplay.Missions;
using Vantrell.Gameplay.Storages;
using Vantrell.Gameplay.Supplies;
using Xunit;
using static Vantrell.Game.Tests.Missions.Framework.Missions;

namespace Vantrell.Game.Tests.Missions.Steps;

/// <summary>The chain check's rules for the post-office steps, on chains built in code under the shipped level.</summary>
public sealed class PostOfficeChainCheckTests : IDisposable
{
    private readonly MissionBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Looks an object up by name below the level's root; a wrong name or a missing component ends
    /// in a null reference where the result is used.
    /// </summary>
    private T Find<T>(string name) where T : class => LevelScope.FindBelow(_bed.LevelRoot, name)!.GetComponent<T>()!;

    /// <summary>
    /// A null failure marks the valid chain, where 4 letters just fit the pile of 4. The second row
    /// names a storage that is not the truck's pile; the third asks for 5, one too many.
    /// </summary>
    [Theory]
    [InlineData("LetterFloorPile", 4, null)]
    [InlineData("StampLettersIn", 3, "field '_supplyStorageId' names StampMachineLettersIn_Id, which is not the floor pile of LetterTruck_Id")]
    [InlineData("LetterFloorPile", 5, "field '_info.PickLettersInfo' asks for 5 letters, more than the floor pile holds (4)")]
    public void The_stamp_step_collects_from_its_trucks_floor_pile_no_more_than_it_holds(string storage, int letters, string? failure)
    {
        // Only the first record takes its count from the row. The other two stay at 3, so a
        // failure can be laid to the collecting part.
        var records = _bed.World.CreateObject("Records", _bed.LevelRoot).AddComponent<PostOfficeTutorialInfo>()
            .Set("_pickLettersInfo", Task(15, missionLevel: 1, count: letters))
            .Set("_stampLettersInfo", Task(15, missionLevel: 1, count: 3))
            .Set("_pickStampedLettersInfo", Task(15, missionLevel: 1, count: 3));
        var chain = _bed.NewChain();
        chain.Add<PostOfficeStampTutorialStep>(tracked: true, s => s
            .Set("_info", records)
            .Set("_supplyDeliveryId", Find<SupplyFlow>("LetterTruck").Id)
            .Set("_supplyStorageId", Find<ConsumableStorageFlow>(storage).Id)
            .Set("_stampStorageInId", Find<ConsumableStorageFlow>("StampLettersIn").Id)
            .Set("_stampStorageOutId", Find<ConsumableStorageFlow>("StampLettersOut").Id));
        var configs = _bed.Level.Resolve<IConfigsService>();

        if (failure is null)
        {
            // There is nothing to assert: the check reports a broken chain by throwing, so
            // returning normally is the pass.
            TutorialChainCheck.Check(chain.Object.Transform, configs, "TutorialReward_0");
            return;
        }

        var message = Assert.Throws<InvalidDataException>(() => TutorialChainCheck.Check(chain.Object.Transform, configs, "TutorialReward_0")).Message;
        // The message must name the step's type as well as the field, so that the faulty row can
        // be found in a long chain.
        Assert.Contains("(PostOfficeStampTutorialStep)", message);
        Assert.Contains(failure, message);
    }
}
