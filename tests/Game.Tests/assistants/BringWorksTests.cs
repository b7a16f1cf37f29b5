/*
 * Runs a bring work in a stepped world with one assistant and checks which target it picks, what
 * it loads and where it unloads. A test first calls Start, whose scene callback lays the piles and
 * fills the probe work's Targets and Sources; until then _assistant and _work are null. RunOnce
 * then steps to the end of the first run, or the test steps the bed itself when it has to act or
 * measure midway. Piles made by Pile report their pushes into _pushes with name and world time, so
 * a test can check sender and spacing.
 */
using System.Numerics;
using R3;
using Vantrell.Game.Tests.Core.WorldObjects;
using Vantrell.Gameplay.Assistants;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Game.Tests.Assistants;

/// <summary>The bring works' choice of target, collect and bring phases, on probe piles laid out on the bed's floor.</summary>
public sealed class BringWorksTests : IDisposable
{
    private static readonly Vector3 Home = new(0f, 0f, -6f);

    private readonly AssistantsBed _bed = new();
    /// <summary>
    /// Holds pushes in the order they happened. The assistant's own stack is not subscribed, so
    /// loading it adds nothing here.
    /// </summary>
    private readonly List<(string Pile, StoragePushTransaction Push, float Time)> _pushes = new();
    private AssistantsBed.Assistant _assistant = null!;
    private ProbeBringWork _work = null!;

    public void Dispose() => _bed.Dispose();

    private ConsumablePersistenceId A => _bed.Letter;

    private ConsumablePersistenceId B => _bed.Parcel;

    [Fact]
    public void The_first_target_whose_first_kind_is_sourced_is_chosen_and_the_bring_phase_serves_the_earlier_target_first()
    {
        ProbeStorageView t1 = null!, t2 = null!, s = null!;
        Start(() =>
        {
            // T1 lists B first and B has no source, so the choice passes over T1 and falls on T2
            // for A. The bring phase goes by list order and by what a pile allows, which is why T1
            // is still served before T2.
            t1 = Pile("T1", new(-4f, 0f, 4f), max: 2, B, A);
            t2 = Pile("T2", new(4f, 0f, 4f), max: 10, A);
            s = Pile("S", new(0f, 0f, 0f), max: 10, A);
            s.Fill(A, 5);
            _work.Targets.AddRange(new[] { t1, t2 });
            _work.Sources[A] = new() { s };
        });

        RunOnce();

        // Three fit on the stack: two go to T1, which allows A after B, then one to T2.
        Assert.Equal(2, s.GetCount());
        Assert.Equal(2, t1.GetCountOf(A));
        Assert.Equal(1, t2.GetCountOf(A));
        Assert.Equal(new[] { "start T1", "end T1", "start T2", "end T2" }, _work.Hooks);
        Assert.All(_pushes, p => Assert.Same(_assistant.Flow.Id, p.Push.FromObjectId));
    }

    [Fact]
    public void Every_kind_of_the_target_is_loaded_only_from_the_first_kinds_sources()
    {
        ProbeStorageView t = null!, s1 = null!, s2 = null!;
        Start(() =>
        {
            t = Pile("T", new(4f, 0f, 4f), max: 10, A, B);
            // S1 offers one A and one B, two items on a stack that takes three. The spare place
            // stays empty although S2 has B and is listed for it: A is the target's first kind, so
            // only A's sources are visited.
            s1 = Pile("S1", new(-3f, 0f, 0f), max: 10, A, B);
            s1.Fill(A, 1);
            s1.Fill(B, 1);
            s2 = Pile("S2", new(3f, 0f, 0f), max: 10, B);
            s2.Fill(B, 2);
            _work.Targets.Add(t);
            _work.Sources[A] = new() { s1 };
            _work.Sources[B] = new() { s2 };
        });

        RunOnce();

        Assert.Equal(0, s1.GetCount());
        Assert.Equal(2, s2.GetCount());
        Assert.Equal(1, t.GetCountOf(A));
        Assert.Equal(1, t.GetCountOf(B));
    }

    [Fact]
    public void A_carried_but_unsourced_first_kind_of_the_first_target_stops_the_choice_and_the_work_cannot_run()
    {
        Start(() =>
        {
            var t1 = Pile("T1", new(-4f, 0f, 4f), max: 10, A);
            var t2 = Pile("T2", new(4f, 0f, 4f), max: 10, B);
            var s = Pile("S", new(0f, 0f, 0f), max: 10, B);
            s.Fill(B, 3);
            _work.Targets.AddRange(new[] { t1, t2 });
            _work.Sources[B] = new() { s };
        });
        // The assistant exists only after Start, so its stack is filled here and not in the scene.
        // This one carried A makes T1 block the choice: A has no entry in Sources, and T2 is not
        // reached although S could supply its B. An unsourced first kind that is not carried is
        // merely passed over.
        _assistant.Storage.Fill(A, 1);

        Assert.False(_work.CanExecute());
        _bed.Step(60);
        Assert.Equal(0, _work.Runs);
    }

    [Fact]
    public void A_pile_that_allows_nothing_is_skipped()
    {
        Start(() =>
        {
            // No kinds are passed, so the allowed list is empty and there is no first kind to look
            // up. The work must move on to T and not give up here.
            var none = Pile("None", new(-4f, 0f, 4f), max: 10);
            var t = Pile("T", new(4f, 0f, 4f), max: 10, A);
            var s = Pile("S", new(0f, 0f, 0f), max: 10, A);
            s.Fill(A, 1);
            _work.Targets.AddRange(new[] { none, t });
            _work.Sources[A] = new() { s };
        });

        Assert.True(_work.CanExecute());
    }

    [Fact]
    public void A_full_stack_walks_to_no_source_and_unloads_what_it_carries()
    {
        ProbeStorageView t = null!, s = null!;
        Start(() =>
        {
            t = Pile("T", new(4f, 0f, 4f), max: 10, A);
            s = Pile("S", new(-6f, 0f, 6f), max: 10, A);
            s.Fill(A, 3);
            _work.Targets.Add(t);
            _work.Sources[A] = new() { s };
        });
        // Three items fill the stack. S lies well off the way from Home to T, so coming within a
        // metre of it could only mean a needless visit.
        _assistant.Storage.Fill(A, 3);

        var nearSource = RunOnce(s.Transform.Position);

        Assert.False(nearSource);
        Assert.Equal(3, s.GetCount());
        Assert.Equal(3, t.GetCount());
    }

    [Fact]
    public void With_every_target_full_it_loads_but_walks_to_no_target_calls_no_hook_and_keeps_its_load()
    {
        ProbeStorageView t = null!, s = null!;
        Start(() =>
        {
            t = Pile("T", new(6f, 0f, 6f), max: 1, A);
            // One item of one allowed: T is full before the run starts, so the two items taken
            // from S have nowhere to go.
            t.Fill(A, 1);
            s = Pile("S", new(0f, 0f, 0f), max: 10, A);
            s.Fill(A, 2);
            _work.Targets.Add(t);
            _work.Sources[A] = new() { s };
        });

        var nearTarget = RunOnce(t.Transform.Position);

        Assert.False(nearTarget);
        Assert.Empty(_work.Hooks);
        Assert.Equal(2, _assistant.Storage.GetCountOf(A));
    }

    [Fact]
    public void A_target_filled_during_the_walk_gets_both_hooks_and_no_item_and_the_next_target_is_tried()
    {
        ProbeStorageView t1 = null!, t2 = null!, s = null!;
        Start(() =>
        {
            t1 = Pile("T1", new(6f, 0f, 6f), max: 5, A);
            t2 = Pile("T2", new(-6f, 0f, 6f), max: 5, A);
            s = Pile("S", new(0f, 0f, 0f), max: 10, A);
            s.Fill(A, 2);
            _work.Targets.AddRange(new[] { t1, t2 });
            _work.Sources[A] = new() { s };
        });

        _bed.StepUntil(() => _assistant.Storage.GetCount() == 2, 60 * 20);
        // Done after loading and before arrival, so T1 had room when the walk began. The five
        // items are of the other kind on purpose: they use up all five places while the count of A
        // stays at zero unless the assistant pushes one.
        t1.Fill(_bed.Parcel, 5);
        _bed.StepUntil(() => _work.Ended == 1, 60 * 30);

        Assert.Equal(new[] { "start T1", "end T1", "start T2", "end T2" }, _work.Hooks);
        Assert.Equal(0, t1.GetCountOf(A));
        Assert.Equal(2, t2.GetCountOf(A));
    }

    [Fact]
    public void Other_carried_kinds_stay_on_the_stack_and_each_item_is_followed_by_the_push_interval()
    {
        ProbeStorageView t = null!, s = null!;
        Start(() =>
        {
            t = Pile("T", new(4f, 0f, 4f), max: 10, A);
            s = Pile("S", new(0f, 0f, 0f), max: 10, A);
            s.Fill(A, 5);
            _work.Targets.Add(t);
            _work.Sources[A] = new() { s };
        });
        // The B takes one of the stack's three places, so only two of the five A in S are loaded,
        // which gives two pushes into T.
        _assistant.Storage.Fill(B, 1);

        var endTime = 0f;
        _work.Hooks.Clear();
        _bed.StepUntil(() => _work.Hooks.Contains("end T"), 60 * 30);
        endTime = _bed.World.Time.Time;

        Assert.Equal(1, _assistant.Storage.GetCountOf(B));
        Assert.Equal(2, t.GetCount());
        Assert.Equal(2, _pushes.Count);
        // The interval is 0.1 seconds, with a thousandth allowed for float rounding of world time.
        // The wait after the last item has no later push to measure against, so it is read up to
        // the end hook.
        Assert.True(_pushes[1].Time - _pushes[0].Time >= 0.1f - 1e-3f);
        Assert.True(endTime - _pushes[1].Time >= 0.1f - 1e-3f);
    }

    // The assistant starts at its rest anchor, so any walk is the work's.
    private void Start(Action scene)
    {
        // The order in the callback matters: the work has to exist before the scene fills its
        // lists, and it is added to the flow's works by hand. That needs the cast, which throws if
        // the flow ever keeps its works in something other than a List.
        _bed.Start(bed =>
        {
            _assistant = bed.AddAssistant(Home, Home);
            _work = _bed.World.CreateObject("Bring", _assistant.Works).AddComponent<ProbeBringWork>();
            ((List<AssistantCarryWorkInfo>)_assistant.Flow.Works).Add(new AssistantCarryWorkInfo { Work = _work, Weight = 1f });
            scene();
        });
    }

    /// <summary>Steps until the first run ends; whether the assistant ever came within 1 m of the point.</summary>
    private bool RunOnce(Vector3? watch = null)
    {
        var near = false;
        // Gives up after 2400 steps; the assertion below then fails because no run has ended. The
        // distance ignores height, and without a point to watch the result is false.
        for (var i = 0; i < 60 * 40 && _work.Ended == 0; i++)
        {
            _bed.Step();
            if (watch is { } point && Vector3.Distance(_assistant.Position with { Y = 0f }, point with { Y = 0f }) < 1f)
            {
                near = true;
            }
        }

        Assert.Equal(1, _work.Ended);
        return near;
    }

    private ProbeStorageView Pile(string name, Vector3 at, int max, params ConsumablePersistenceId[] allowed)
    {
        var pile = _bed.World.CreateObject(name).AddComponent<ProbeStorageView>();
        pile.Transform.Position = at;
        pile.SetAllowedConsumables(pile.GameObject.AddComponent<ConsumableIdListProvider>().Set("_consumables", allowed.ToList()));
        pile.SetMaxCount(max);
        pile.OnPushAsObservable().Subscribe(push => _pushes.Add((name, push, _bed.World.Time.Time)));
        return pile;
    }
}
