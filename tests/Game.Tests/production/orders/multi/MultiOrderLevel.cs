/*
 * Copies the game content into a temp folder, rewrites the level template and Configs.json there,
 * and then starts a DemoLevel on the result. The edits have to be on disk before the level is
 * built, which is why the constructor creates it last. The properties look their objects up in the
 * running level on every read. A test typically calls StepUntilOpen, then Load to fill the van
 * with what the order asks, and steps Level onward. Dispose stops the level and removes the
 * folder.
 */
using System.Text.Json.Nodes;
using Autofac;
using Vantrell.Game.Tests.Core.Interactables.Demo;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Generators;
using Vantrell.Gameplay.Orders;
using Vantrell.Gameplay.Stacks;
using Vantrell.Gameplay.Storages;

namespace Vantrell.Game.Tests.Production.Orders.Multi;

/// <summary>
/// The first level with its van bay run by a timed order instead of the plain delivery (and a popup over it), on a
/// content copy whose records the test may change first: the point's record, its duration and capacity levels.
/// </summary>
internal sealed class MultiOrderLevel : IDisposable
{
    private const string TemplatePath = "templates/Level_0_Level.template.yaml";

    /// <summary>
    /// Must match the template character for character, indentation and \n included, or Replace
    /// throws.
    /// </summary>
    private const string DeliveryAnchor =
        "                - type: OrderDelivery\n                  _view: Orders/VanBay/Van/VanBody\n                  _rewardInteractable: Orders/VanBay/VanMoneyPile\n";

    /// <summary>
    /// Keeps the view and the reward pile of the replaced block, sets a departure delay of 1, and
    /// puts the popup component on the same object as the delivery.
    /// </summary>
    private const string DeliveryText =
        "                - type: MultiOrderDelivery\n                  _view: Orders/VanBay/Van/VanBody\n                  _rewardInteractable: Orders/VanBay/VanMoneyPile\n                  _departureDelay: 1\n                - type: MultiOrderPopupView\n";

    private const string ViewAnchor = "              _delivery: Orders/VanBay/VanDelivery\n";

    private readonly string _content;

    public MultiOrderLevel(int orderItemsMax = 3, int capacityMin = 1, int capacityMax = 3, float duration = 60f, float delay = 10f)
    {
        // A fresh Guid per instance keeps levels that exist at the same time from editing each
        // other's files.
        _content = Path.Combine(Path.GetTempPath(), "vantrell-multi-" + Guid.NewGuid().ToString("N"));
        StandInsContent.CopyWithStandIns(_content);
        var path = Path.Combine(_content, TemplatePath);
        // The anchors are written with \n, so a template stored with CRLF endings would not match
        // without this step.
        var text = File.ReadAllText(path).Replace("\r\n", "\n", StringComparison.Ordinal);
        text = Replace(text, DeliveryAnchor, DeliveryText);
        // The anchor line stays and a second field follows it. Both name the same object, because
        // the popup component sits beside the delivery.
        text = Replace(text, ViewAnchor, ViewAnchor + "              _orderPopupView: Orders/VanBay/VanDelivery\n");
        File.WriteAllText(path, text);
        var configsPath = Path.Combine(_content, "Configs.json");
        var configs = JsonNode.Parse(File.ReadAllText(configsPath))!.AsObject();
        configs["VanBay_0"]!["OrderItemsMax"] = orderItemsMax;
        // Just the first entry of Levels is changed; further upgrade levels keep their copied
        // numbers.
        var capacity = configs["VanCapacityUpgrade_0"]!["Upgrade"]!["Levels"]![0]!;
        capacity["CapacityMin"] = capacityMin;
        capacity["CapacityMax"] = capacityMax;
        var durations = configs["VanDurationUpgrade_0"]!["Upgrade"]!["Levels"]![0]!;
        durations["Duration"] = duration;
        durations["Delay"] = delay;
        File.WriteAllText(configsPath, configs.ToJsonString());
        Level = new DemoLevel(_content);
    }

    public DemoLevel Level { get; }

    public OrderFlow Bay => Level.Find<OrderFlow>("VanBay");

    public OrderBlackboard Board => Bay.Blackboard!;

    public MultiOrderDelivery Delivery => Level.Find<MultiOrderDelivery>("VanDelivery");

    public ConsumablesStorageViewBase Van => Delivery.View.Storage;

    public OrderRewardInteractable Pile => Level.Find<OrderRewardInteractable>("VanMoneyPile");

    public ConsumableGeneratorFlow StampMachine => Level.Find<ConsumableGeneratorFlow>("StampMachine");

    public float Time => Level.Game.Host.World.Time.Time;

    public ConsumablePersistenceId Id(string name) => Level.Game.Game.Loader.LoadAsset<ConsumablePersistenceId>(name);

    public int Price(string name) => Board.ConsumablesData!.GetConsumableData(Id(name)).Price;

    /// <summary>The stamp machine's out tray is made to take the given kinds, so they count as made.</summary>
    public void MachineMakes(params string[] kinds)
    {
        var provider = Level.Game.Host.World.CreateObject("MadeKinds").AddComponent<ConsumableIdListProvider>();
        // The field is filled by its name, so renaming _consumables in the provider breaks this
        // call.
        Vantrell.Game.Tests.Core.WorldObjects.SerializedFields.Set(provider, "_consumables", kinds.Select(Id).ToList());
        StampMachine.View.Storage.View.SetAllowedConsumables(provider);
    }

    /// <summary>Loads the van with what the open order asks, leaving out <paramref name="short"/> items of the last line.</summary>
    public void Load(int @short = 0)
    {
        // Needs an open order; call StepUntilOpen first.
        var orders = Delivery.Orders!;
        for (var i = 0; i < orders.Count; i++)
        {
            // The shortfall comes off the last line alone: with lines of 2 and 3 and a shortfall
            // of 1, the van gets 2 and 2. A shortfall above the last amount makes the bound
            // negative, and that line pushes nothing.
            var amount = orders[i].Amount - (i == orders.Count - 1 ? @short : 0);
            for (var n = 0; n < amount; n++)
            {
                Van.Push(new StoragePushTransaction(orders[i].ConsumableId, null), false);
            }
        }
    }

    /// <summary>
    /// Waits for both conditions, since an order may be open while the delivery flag is still set.
    /// The limit passed is 7200.
    /// </summary>
    public void StepUntilOpen() => Level.StepUntil(() => Delivery.HasOpenOrder && !Board.IsDelivery.Value, 60 * 120);

    public void Dispose()
    {
        // The level goes first, so that it no longer uses the folder when the folder is deleted.
        Level.Dispose();
        if (Directory.Exists(_content))
        {
            Directory.Delete(_content, true);
        }
    }

    /// <summary>
    /// string.Replace returns the text unchanged when nothing matches, which would leave the plain
    /// delivery in place and let tests run against the wrong level. Throwing names the missing
    /// anchor instead.
    /// </summary>
    private static string Replace(string text, string anchor, string replacement) =>
        text.Contains(anchor, StringComparison.Ordinal)
            ? text.Replace(anchor, replacement, StringComparison.Ordinal)
            : throw new InvalidOperationException($"the level template has no '{anchor.Trim()}'");
}
