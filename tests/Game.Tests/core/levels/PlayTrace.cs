using System.Globalization;
using System.Numerics;
using System.Text;
using Autofac;
using Vantrell.Engine.Loop;
using Vantrell.Engine.Scenes;
using Vantrell.Game.Testing;
using Vantrell.Game.Tests.Core.Startup;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Unlocks;

namespace Vantrell.Game.Tests.Core.Levels;

/// <summary>
/// A record of a running level, one line every <see cref="Every"/> frames at the late-update point: the frame, the
/// player's position (exact bits), the wallet, the areas open, the customers alive, the log lines since the last
/// line and a hash over the pose of every active object of the level, so two runs can be diffed to the first line
/// where they part.
/// </summary>
internal sealed class PlayTrace : ILateUpdateHandler, IDisposable
{
    private readonly StartedGame _game;
    private readonly World _world;
    private readonly StringBuilder _text = new();
    private readonly List<string> _lines = new();
    private int _messagesSeen;
    private long _frames;

    public PlayTrace(StartedGame game, int every = 30)
    {
        _game = game;
        _world = game.Host.World;
        Every = every;
        _messagesSeen = game.Messages.Count;
        _world.Loop.AddLateUpdateHandler(this);
    }

    public int Every { get; }

    /// <summary>Frames whose line also lists every active object's path and position, to find which one parts.</summary>
    public Func<long, bool>? Detailed { get; set; }

    public IReadOnlyList<string> Lines => _lines;

    public void OnLateUpdate()
    {
        _frames++;
        if (_frames % Every != 0)
        {
            return;
        }

        var level = LevelScope.Of(_world);
        var unlocks = level.Resolve<UnlocksService>();
        var root = _world.ActiveScene.RootObjects.FirstOrDefault(r => r.Name == "Level");
        _text.Clear();
        _text.Append(CultureInfo.InvariantCulture, $"{_frames} t={_world.Time.Time:R}");
        if (root is not null && LevelScope.FindBelow(root.Transform, "Interaction") is { } agent)
        {
            Append("player", agent.Transform.Position);
        }

        var area = unlocks.GetObjects().FirstOrDefault();
        if (area?.Blackboard?.RequiredConsumableId is { } money && level.Resolve<ConsumablesService>().TryGetAmount(money, out var amount))
        {
            _text.Append(CultureInfo.InvariantCulture, $" money={amount}");
        }

        var open = 0;
        foreach (var flow in root?.GetComponentsInChildren<UnlockFlow>(includeInactive: true) ?? new List<UnlockFlow>())
        {
            open += unlocks.IsUnlocked(flow.Id) ? 1 : 0;
        }

        _text.Append(CultureInfo.InvariantCulture, $" open={open} customers={new LevelCustomers(level, () => { }).Live()}");
        if (root is not null)
        {
            _text.Append(CultureInfo.InvariantCulture, $" poses={PoseHash(root.Transform):x16}");
        }

        if (root is not null && Detailed?.Invoke(_frames) == true)
        {
            ListPoses(root.Transform, "");
        }

        for (; _messagesSeen < _game.Messages.Count; _messagesSeen++)
        {
            _text.Append(" | ").Append(_game.Messages[_messagesSeen]);
        }

        _lines.Add(_text.ToString());
    }

    /// <summary>The first line where the two traces differ, with its number, or null when they are equal.</summary>
    public static string? FirstDifference(IReadOnlyList<string> a, IReadOnlyList<string> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal))
            {
                return $"line {i}:\n  {a[i]}\n  {b[i]}";
            }
        }

        return a.Count == b.Count ? null : $"one trace has {a.Count} lines, the other {b.Count}";
    }

    public void Dispose() => _world.Loop.RemoveLateUpdateHandler(this);

    private void Append(string name, Vector3 v) =>
        _text.Append(CultureInfo.InvariantCulture, $" {name}=({v.X:R},{v.Y:R},{v.Z:R})");

    private void ListPoses(Transform t, string path)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }

        path = path + "/" + t.GameObject.Name;
        Append("\n  " + path, t.Position);
        foreach (var child in t.Children)
        {
            ListPoses(child, path);
        }
    }

    private static ulong PoseHash(Transform root)
    {
        // FNV-1a over the names, active flags and exact positions, depth first.
        var hash = 14695981039346656037UL;
        void Mix(int value)
        {
            hash = (hash ^ (uint)value) * 1099511628211UL;
        }

        void Walk(Transform t)
        {
            Mix(t.GameObject.ActiveSelf ? 1 : 0);
            if (!t.GameObject.ActiveSelf)
            {
                return;
            }

            foreach (var c in t.GameObject.Name)
            {
                Mix(c);
            }

            var p = t.Position;
            Mix(BitConverter.SingleToInt32Bits(p.X));
            Mix(BitConverter.SingleToInt32Bits(p.Y));
            Mix(BitConverter.SingleToInt32Bits(p.Z));
            foreach (var child in t.Children)
            {
                Walk(child);
            }
        }

        Walk(root);
        return hash;
    }
}
