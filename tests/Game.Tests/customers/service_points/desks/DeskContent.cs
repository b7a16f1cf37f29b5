/*
 * Prepares a content folder for the desk tests by copying the shipped content and patching text
 * into the copy. CopyWithDesk is the only entry point: it edits the level template through fixed
 * anchor strings, writes one id asset for each new world object, then adds two records to
 * Configs.json. The YAML blocks, the Ids table and the config keys refer to each other by plain
 * name, so a rename in one must be repeated in the others. A missing anchor throws at once, so a
 * changed template shows up as a setup failure and not as a level without its desk.
 */
using System.Text.Json.Nodes;

namespace Vantrell.Game.Tests.Customers.ServicePoints.Desks;

/// <summary>
/// A copy of the shipped content with a working service desk standing in the hall from the start: it serves parcel
/// orders, takes sealed parcels handed in, has two customer spots and a money pile, makes letters at level 0 and sealed parcels from level 1, and follows the player's speed station's
/// level (so a test can raise it without buying anything). The level's van is made the desk's van: its delivery
/// follows the desk's product and its vehicle has two looks (the cargo box, then an express box).
/// </summary>
internal static class DeskContent
{
    /// <summary>
    /// Must equal the _id of the ConfigIdProvider on the desk in the Desk block. That block is a
    /// plain raw string, so the constant is not substituted into it.
    /// </summary>
    public const string ConfigId = "TestDesk_0";
    /// <summary>
    /// Must equal the _id under the desk's Levels child, for the same reason as ConfigId.
    /// </summary>
    public const string LevelsId = "TestDeskLevels_0";
    /// <summary>
    /// Written into the desk's config record and compared by the tests with the input storage's
    /// maximum. The tests hand in at most two items, so a lower value would affect them too.
    /// </summary>
    public const int StorageMaxAmount = 2;
    /// <summary>
    /// Differs from the 3 given to level 0, so a test can tell from the progress reward which
    /// level's record is in force.
    /// </summary>
    public const int LevelOneProgress = 7;

    private const string TemplatePath = "templates/Level_0_Level.template.yaml";
    /// <summary>
    /// The leading spaces and the newline belong to the match. The new storages go in front of this
    /// entry and become its siblings.
    /// </summary>
    private const string StoragesAnchor = "        - name: TableTray0\n";
    /// <summary>
    /// Ends right after the children line, so text inserted behind it becomes the first child of
    /// ServiceDesks.
    /// </summary>
    private const string DeskAnchor = "    - name: ServiceDesks\n      children:\n";

    /// <summary>
    /// Already written at the eight-space depth of its anchor, so it goes in without indenting. The
    /// empty line before the closing quotes gives the text its final newline; without it the next
    /// entry would be joined to the last line. The output storage allows both Letter and
    /// SealedParcel because the desk's product changes with its level, while the input and transfer
    /// storages take only SealedParcel.
    /// </summary>
    private const string Storages = """
        - name: TestDeskIn
          position: [6, 0.9, 0]
          components:
            - type: WorldObjectIdProvider
              _id: TestDeskIn_Id
            - type: ConfigIdProvider
              _id: TableTray_0
            - type: ConsumableIdListProvider
              _consumables: [SealedParcel]
            - type: BoxItemStackShape
              _slotCountPerRow: { X: 2, Y: 2 }
              _rowBounds: [0.8, 0.3, 0.8]
            - type: ConsumablesStack
              _shape: Storages/TestDeskIn
              _slotsParent: Storages/TestDeskIn
            - type: ConsumablesStackStorageView
              _allowedConsumables: Storages/TestDeskIn
              _stack: Storages/TestDeskIn
            - type: ConsumableStorageFlow
              _configId: Storages/TestDeskIn
              _id: Storages/TestDeskIn
              _view: Storages/TestDeskIn
        - name: TestDeskTransfer
          position: [7, 0.9, 0]
          components:
            - type: WorldObjectIdProvider
              _id: TestDeskTransfer_Id
            - type: ConfigIdProvider
              _id: TableTray_0
            - type: ConsumableIdListProvider
              _consumables: [SealedParcel]
            - type: BoxItemStackShape
              _slotCountPerRow: { X: 1, Y: 1 }
              _rowBounds: [0.5, 0.3, 0.5]
            - type: ConsumablesStack
              _shape: Storages/TestDeskTransfer
              _slotsParent: Storages/TestDeskTransfer
            - type: ConsumablesStackStorageView
              _allowedConsumables: Storages/TestDeskTransfer
              _stack: Storages/TestDeskTransfer
            - type: ConsumableStorageFlow
              _configId: Storages/TestDeskTransfer
              _id: Storages/TestDeskTransfer
              _view: Storages/TestDeskTransfer
        - name: TestDeskOut
          position: [8, 0.9, 0]
          components:
            - type: WorldObjectIdProvider
              _id: TestDeskOut_Id
            - type: ConfigIdProvider
              _id: TableTray_0
            - type: ConsumableIdListProvider
              _consumables: [Letter, SealedParcel]
            - type: BoxItemStackShape
              _slotCountPerRow: { X: 1, Y: 1 }
              _rowBounds: [0.5, 0.3, 0.5]
            - type: ConsumablesStack
              _shape: Storages/TestDeskOut
              _slotsParent: Storages/TestDeskOut
            - type: ConsumablesStackStorageView
              _allowedConsumables: Storages/TestDeskOut
              _stack: Storages/TestDeskOut
            - type: ConsumableStorageFlow
              _configId: Storages/TestDeskOut
              _id: Storages/TestDeskOut
              _view: Storages/TestDeskOut

""";

    /// <summary>
    /// Written at four spaces and shifted to eight on insertion. The order of the products and of
    /// the skins matters: entry 0 serves level 0 and entry 1 serves level 1 and above.
    /// _levelUpgradeId points at the player's speed upgrade, so the desk has no upgrade object of
    /// its own, while its level records come from the Levels child.
    /// </summary>
    private const string Desk = """
    - name: TestDesk
      position: [7, 0, 2]
      components:
        - type: WorldObjectIdProvider
          _id: TestDesk_Id
        - type: ConfigIdProvider
          _id: TestDesk_0
        - type: ServiceDeskFlow
          _id: ServiceDesks/TestDesk
          _configId: ServiceDesks/TestDesk
          _view: ServiceDesks/TestDesk
          _serviceDeskProducts: [{ _productId: Letter }, { _productId: SealedParcel }]
          _levelUpgradeConfigId: ServiceDesks/TestDesk/Levels
          _levelUpgradeId: Upgrades/PlayerSpeedUpgrade
          _orderFlow: Orders/VanBay
        - type: ServiceDeskView
          _enterConsumableId: Parcel
          _storageIn: Storages/TestDeskIn
          _storageOut: Storages/TestDeskOut
          _storageTransfer: Storages/TestDeskTransfer
          _places: ServiceDesks/TestDesk/Places
          _textPopupView: ServiceDesks/TestDesk/Popup
          _skinInfos: [{ _skin: ServiceDesks/TestDesk/Skin0 }, { _skin: ServiceDesks/TestDesk/Skin1 }]
          _upgradeAnimation: ServiceDesks/TestDesk/Show
      children:
        - name: Show
          components:
            - type: ServiceDeskUpgradeAnimation
              _cameraTarget: ServiceDesks/TestDesk
              _cameraTargetOrder: Orders/VanBay/Van
        - name: Levels
          components:
            - type: ConfigIdProvider
              _id: TestDeskLevels_0
        - name: Popup
          position: [0, 2.5, 0]
          components:
            - type: TextPopupView
        - name: Zone
          position: [0, 0.05, 1.5]
          components:
            - type: BoxCollider
              IsTrigger: true
              Size: [1.4, 1, 1.4]
            - type: ServiceDeskInteractable
              _allowedAgents: [Player]
        - name: Places
          components:
            - type: CustomersPlaceHeap
          children:
            - name: Spot0
              position: [0, 0.1, -1.5]
              components:
                - type: CustomersPlaceHeapItem
            - name: Spot1
              position: [1, 0.1, -1.5]
              components:
                - type: CustomersPlaceHeapItem
        - name: MoneyPile
          position: [-1.5, 0.15, 0]
          components:
            - type: BoxCollider
              IsTrigger: true
              Size: [1.2, 1, 1.2]
            - type: BoxItemStackShape
              _slotCountPerRow: { X: 2, Y: 2 }
              _rowBounds: [1.0, 0.12, 0.6]
            - type: ItemStackFlyPushAnimation
            - type: ConsumablesStack
              _shape: ServiceDesks/TestDesk/MoneyPile
              _slotsParent: ServiceDesks/TestDesk/MoneyPile
              _pushAnimation: ServiceDesks/TestDesk/MoneyPile
            - type: ServiceDeskRewardInteractable
              _allowedAgents: [Player]
              _isAgentMoveAllowed: true
              _rewardStack: ServiceDesks/TestDesk/MoneyPile
        - name: Skin0
          components:
            - { type: MeshRenderer, Mesh: Box, Color: "#6d9eeb" }
        - name: Skin1
          components:
            - { type: MeshRenderer, Mesh: Box, Color: "#e06666" }

""";

    /// <summary>
    /// Has to match the template character for character, including property order and the closing
    /// children line. Any edit to this component in the template makes the replacement throw until
    /// the block is updated.
    /// </summary>
    private const string VehicleAnchor = """
                    - type: AnimatedOrderDeliveryView
                      _storage: Orders/VanBay/Van/VanBody
                      _departureDelay: 1
                      _splineController: Orders/VanBay/Van
                      _path: Orders/VanBay/VanRoad
                      _speed: 7
                      _rightDoorTransform: Orders/VanBay/Van/VanBody/RightDoor
                      _leftDoorTransform: Orders/VanBay/Van/VanBody/LeftDoor
                  children:

""";

    /// <summary>
    /// Repeats the children line that the anchor consumed, then adds Express as the first child, so
    /// the children already in the template follow it. Both skins share the road and the doors and
    /// differ in body and speed, 7 against 9.
    /// </summary>
    private const string Vehicle = """
                    - type: AnimatedOrderDeliveryViewMultiSkin
                      _storage: Orders/VanBay/Van/VanBody
                      _departureDelay: 1
                      _skins:
                        - { _skin: Orders/VanBay/Van/VanBody/Cargo, _splineController: Orders/VanBay/Van, _path: Orders/VanBay/VanRoad, _speed: 7, _rightDoorTransform: Orders/VanBay/Van/VanBody/RightDoor, _leftDoorTransform: Orders/VanBay/Van/VanBody/LeftDoor }
                        - { _skin: Orders/VanBay/Van/VanBody/Express, _splineController: Orders/VanBay/Van, _path: Orders/VanBay/VanRoad, _speed: 9, _rightDoorTransform: Orders/VanBay/Van/VanBody/RightDoor, _leftDoorTransform: Orders/VanBay/Van/VanBody/LeftDoor }
                  children:
                    - name: Express
                      position: [0, 1.15, -0.35]
                      scale: [1.6, 1.5, 2.3]
                      components:
                        - { type: MeshRenderer, Mesh: Box, Color: "#cc0000" }

""";

    private const string DeliveryAnchor = "                - type: OrderDelivery\n                  _view: Orders/VanBay/Van/VanBody\n";

    /// <summary>
    /// Keeps the view of the delivery it replaces and adds the link to the desk, from which the
    /// van's order line takes its product.
    /// </summary>
    private const string Delivery = "                - type: ServiceDeskOrderDelivery\n                  _serviceDeskFlow: ServiceDesks/TestDesk\n                  _view: Orders/VanBay/Van/VanBody\n";

    /// <summary>Copies the shipped content to <paramref name="target"/> and puts the desk in.</summary>
    public static void CopyWithDesk(string target)
    {
        // Comes first, since the steps below read and rewrite files that this copy puts in place.
        Core.Startup.StartedGame.CopyShippedContent(target);
        var path = Path.Combine(target, TemplatePath);
        // The anchors contain bare line feeds, so a template saved with carriage returns would
        // match none of them without this step.
        var text = File.ReadAllText(path).Replace("\r\n", "\n", StringComparison.Ordinal);
        text = Insert(text, StoragesAnchor, Storages);
        text = InsertAfter(text, DeskAnchor, Indent(Desk));
        text = Replace(text, VehicleAnchor, Vehicle);
        text = Replace(text, DeliveryAnchor, Delivery);
        File.WriteAllText(path, text);
        foreach (var (name, value) in Ids)
        {
            // The file name carries the name that the blocks use in their _id fields, for example
            // assets/TestDesk_Id.asset.yaml for the desk.
            File.WriteAllText(Path.Combine(target, "assets", name + ".asset.yaml"), $"type: WorldObjectId\n_stringValue: {value}\n");
        }

        var configsPath = Path.Combine(target, "Configs.json");
        var configs = JsonNode.Parse(File.ReadAllText(configsPath))!.AsObject();
        // Assigning by key adds the record or replaces one with the same key; the other records in
        // the file are kept.
        configs[ConfigId] = new JsonObject
        {
            ["RewardStackItemCapacity"] = 10,
            ["ConsumableAmountPerStackItem"] = 1.0,
            ["StorageMaxAmount"] = StorageMaxAmount,
        };
        // With two dollar signs only doubled braces are filled in, so single braces stay JSON and
        // LevelOneProgress becomes 7. Literal closing braces must be kept apart by spaces, because
        // two in a row would not be read as plain text. The position in Levels is the level
        // number: the first entry is level 0.
        configs[LevelsId] = JsonNode.Parse($$"""
            { "Upgrade": { "RequiredRating": 0, "Levels": [
              { "Price": 0, "RequiredRating": 0, "RatingReward": 0, "ProgressReward": 3 },
              { "Price": 10, "RequiredRating": 0, "RatingReward": 0, "ProgressReward": {{LevelOneProgress}} } ] } }
            """);
        File.WriteAllText(configsPath, configs.ToJsonString());
    }

    /// <summary>
    /// Each new object with a WorldObjectIdProvider needs an entry here, and the values must differ
    /// from one another because they identify the objects.
    /// </summary>
    private static readonly (string Name, string Value)[] Ids =
    {
        ("TestDesk_Id", "5b0c7f4e-1d2a-4e8b-9c61-0a7d3e2f9b11"),
        ("TestDeskIn_Id", "5b0c7f4e-1d2a-4e8b-9c61-0a7d3e2f9b12"),
        ("TestDeskTransfer_Id", "5b0c7f4e-1d2a-4e8b-9c61-0a7d3e2f9b13"),
        ("TestDeskOut_Id", "5b0c7f4e-1d2a-4e8b-9c61-0a7d3e2f9b14"),
    };

    /// <summary>
    /// Swaps every occurrence of the anchor, unlike the two insert helpers, which act on the first
    /// one only. The check is needed because string.Replace returns the text unchanged when nothing
    /// matches, which would hide a stale anchor.
    /// </summary>
    private static string Replace(string text, string anchor, string replacement) =>
        text.Contains(anchor, StringComparison.Ordinal)
            ? text.Replace(anchor, replacement, StringComparison.Ordinal)
            : throw new InvalidOperationException($"the level template has no '{anchor.Trim()}'");

    // The desk goes under the desks' root, one level deeper than it is written.
    private static string Indent(string block) =>
        string.Join("\n", block.Split('\n').Select(line => line.Length == 0 ? line : "    " + line));

    /// <summary>
    /// Puts the addition directly behind the first match. The anchor should therefore end with a
    /// newline, or the addition would continue its last line.
    /// </summary>
    private static string InsertAfter(string text, string anchor, string addition)
    {
        var at = text.IndexOf(anchor, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new InvalidOperationException($"the level template has no '{anchor.Trim()}'");
        }

        return text.Insert(at + anchor.Length, addition);
    }

    /// <summary>
    /// Puts the addition directly in front of the first match, so the addition has to end with its
    /// own newline to keep the anchor on a separate line.
    /// </summary>
    private static string Insert(string text, string anchor, string addition)
    {
        var at = text.IndexOf(anchor, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new InvalidOperationException($"the level template has no '{anchor.Trim()}'");
        }

        return text.Insert(at, addition);
    }
}
