/*
 * Builds a content folder for tests by copying the shipped one and editing the copy as plain text
 * and JSON. CopyWithStation inserts the storages and the station into the level template at fixed
 * anchor lines, puts the station in the installer's list, writes one id asset for the station and
 * for each storage, and adds two configs. The parts are tied together by name alone: the storage
 * rows, the station's paths, the asset file names and the config keys must agree. The anchors must
 * match the template's text, and Insert throws when one is missing.
 */
using System.Text.Json.Nodes;

namespace Vantrell.Game.Tests.Production.Generators.Packing;

/// <summary>
/// A copy of the shipped content with a bare packing station far off the player's way: product storages for letters,
/// parcels and boxes (stamped letters stand in for boxes, letters for receipts), an output tray of wrapped parcels, two
/// customer places, the operator pad, a text popup and robot anchors with no animator (tests switch them as the robot's
/// clip would). Its machine makes one packed order per packed line in 0.5 s.
/// </summary>
internal static class PackingStationContent
{
    public const string TemplatePath = "templates/Level_0_Level.template.yaml";

    /// <summary>
    /// The same text stands as the _id of the station's ConfigIdProvider, which is how the machine
    /// gets the config written under this key.
    /// </summary>
    public const string ConfigId = "TestPacking_0";

    /// <summary>
    /// New text goes in front of an anchor. The indentation and the line break are part of the
    /// match, so a change of layout in the template breaks it as surely as a change of name.
    /// </summary>
    private const string StoragesAnchor = "        - name: StampLettersIn\n";

    /// <summary>
    /// Marks the place in the installer's settings where the test's own machine list goes in.
    /// </summary>
    private const string InstallerAnchor = "        StampOutConsumableIds: [StampedLetter]\n";

    /// <summary>
    /// Matched as a whole line with its line break, so removing it leaves no blank line in the
    /// settings.
    /// </summary>
    private const string ShippedList = "        LargePackingGenerators: [PackingStation_Id]\n";

    /// <summary>
    /// A comment in the template serves as the anchor here, so rewording that comment makes the
    /// insertion throw.
    /// </summary>
    private const string GeneratorAnchor = "        # The parcel wrapper by the front wall";

    /// <summary>
    /// Each row gives a storage's name and the one kind it accepts. The names must match the
    /// Storages paths in the station text, and the row order sets the positions and the id numbers.
    /// </summary>
    private static readonly (string Name, string Kind)[] StorageRows =
    {
        ("TestPackLetters", "Letter"),
        ("TestPackParcels", "Parcel"),
        ("TestPackBoxes", "StampedLetter"),
        ("TestPackOut", "WrappedParcel"),
    };

    /// <summary>
    /// The text is inserted as it stands, so its eight leading spaces must fit the template's
    /// nesting. The empty line at the end gives it a closing line break; without that the anchor
    /// would be joined to the last line. Paths such as Generators/TestPacking/Places name objects
    /// by their place in the tree, so renaming a child means changing each path that leads through
    /// it.
    /// </summary>
    private const string Station = """
        - name: TestPacking
          position: [40, 0, 40]
          components:
            - type: WorldObjectIdProvider
              _id: TestPacking_Id
            - type: ConfigIdProvider
              _id: TestPacking_0
            - type: ConsumableGeneratorFlow
              _configId: Generators/TestPacking
              _id: Generators/TestPacking
              _view: Generators/TestPacking
              _durationUpgradeConfigId: Generators/TestPacking/DurationConfig
              _durationUpgradeId: Upgrades/StampMachineSpeedUpgrade
              _capacityUpgradeConfigId: Generators/TestPacking/CapacityConfig
              _capacityUpgradeId: Upgrades/StampMachineCapacityUpgrade
            - type: ConsumableGeneratorView
              _flyInAnchor: Generators/TestPacking/FlyIn
              _flyOutAnchor: Generators/TestPacking/FlyOut
              _storage: Storages/TestPackOut
              _animations: Generators/TestPacking/Robot
              _customersPlaceHeap: Generators/TestPacking/Places
            - type: ConsumableGeneratorOutToStorage
              _storage: Storages/TestPackOut
            - type: ConsumableGeneratorInFromStoragesOrder
              _productStoragesInfo:
                - { _productStorage: Storages/TestPackLetters }
                - { _productStorage: Storages/TestPackParcels }
                - { _productStorage: Storages/TestPackBoxes }
              _boxAnchor: Generators/TestPacking/Box
              _robotBoxAnchorOpen: Generators/TestPacking/Robot/Open
              _robotBoxAnchorClosed: Generators/TestPacking/Robot/Closed
              _boxId: StampedLetter
              _receiptId: Letter
              _customersPlaceHeap: Generators/TestPacking/Places
              _receiptOrigin: Generators/TestPacking/ReceiptOrigin
              _textPopupView: Generators/TestPacking/Popup
              _consumableGeneratorAnimations: Generators/TestPacking/Robot
              _consumableGeneratorPlayerInteractable: Generators/TestPacking/OperatorZone
          children:
            - name: DurationConfig
              components:
                - type: ConfigIdProvider
                  _id: TestPackingDuration_0
            - name: CapacityConfig
              components:
                - type: ConfigIdProvider
                  _id: StampMachineCapacity_0
            - name: FlyIn
              position: [0, 1.2, 0]
            - name: FlyOut
              position: [0, 1.2, 0]
            - name: Box
              active: false
              position: [0, 1.1, 0]
            - name: ReceiptOrigin
              position: [0, 1.2, 1]
            - name: Popup
              position: [0, 3, 0]
              components:
                - type: TextPopupView
            - name: Robot
              components:
                - type: ConsumableGeneratorAnimations
              children:
                - name: Open
                  active: false
                  position: [1, 1.1, 0]
                - name: Closed
                  active: false
                  position: [1.5, 1.1, 0]
            - name: Places
              components:
                - type: CustomersPlaceHeap
              children:
                - name: Place0
                  position: [0, 0, 2]
                  components:
                    - type: CustomersPlaceHeapItem
                - name: Place1
                  position: [1, 0, 2]
                  components:
                    - type: CustomersPlaceHeapItem
            - name: MoneyPile
              position: [-2.6, 0.15, 0]
              components:
                - type: BoxCollider
                  IsTrigger: true
                  Size: [1.6, 1, 1.6]
                - type: BoxItemStackShape
                  _slotCountPerRow: { X: 2, Y: 2 }
                  _rowBounds: [1.25, 0.12, 0.7]
                - type: ItemStackFlyPushAnimation
                - type: ConsumablesStack
                  _shape: Generators/TestPacking/MoneyPile
                  _slotsParent: Generators/TestPacking/MoneyPile/Slots
                  _pushAnimation: Generators/TestPacking/MoneyPile
                - type: ConsumableGeneratorRewardInteractable
                  _allowedAgents: [Player]
                  _rewardStack: Generators/TestPacking/MoneyPile
              children:
                - name: Slots
            - name: OperatorZone
              position: [0, 0.05, -2]
              components:
                - type: ConsumableGeneratorPlayerInteractable
                  _allowedAgents: [Player]
                  _interactPoint: Generators/TestPacking/OperatorZone
                  _scaleInteractionView: Generators/TestPacking/OperatorZone/Pad
              children:
                - name: Pad
                  components:
                    - type: ScaleInteractionView
                      _scaleRoot: Generators/TestPacking/OperatorZone/Pad

""";

    /// <summary>Copies the shipped content to <paramref name="target"/> and puts the station in.</summary>
    public static void CopyWithStation(string target)
    {
        // The copy comes first, since every later step edits or adds files inside the target.
        Core.Startup.StartedGame.CopyShippedContent(target);
        var path = Path.Combine(target, TemplatePath);
        // Line endings are brought to a bare line feed because several anchors contain one and
        // would not match text with carriage returns.
        var text = File.ReadAllText(path).Replace("\r\n", "\n", StringComparison.Ordinal);
        text = Insert(text, StoragesAnchor, Storages());
        text = Insert(text, GeneratorAnchor, Station);
        // The shipped station (off until its area opens) gives its place in the list to the test's.
        text = text.Replace(ShippedList, string.Empty, StringComparison.Ordinal);
        // With the shipped list taken out above, this line is the installer's machine list, and it
        // holds the test station alone.
        text = Insert(text, InstallerAnchor, "        LargePackingGenerators: [TestPacking_Id]\n");
        File.WriteAllText(path, text);
        // One id for the station and one per storage row, five in all; each needs an asset file of
        // the same name for the template to refer to.
        var ids = new List<string> { "TestPacking_Id" };
        foreach (var (name, _) in StorageRows)
        {
            ids.Add(name + "_Id");
        }

        // Numbers the ids from 0. Written with two digits it completes the last group of the id to
        // twelve characters, so the five files end in 00 to 04 and stay distinct.
        var n = 0;
        foreach (var id in ids)
        {
            File.WriteAllText(
                Path.Combine(target, "assets", id + ".asset.yaml"),
                $"type: WorldObjectId\n_stringValue: 7d41c0aa-3b2e-4f5c-8e9a-1c2d3e4f5a{n++:D2}\n");
        }

        var configsPath = Path.Combine(target, "Configs.json");
        // The shipped configs are parsed and kept, and the two test entries are set by key, which
        // adds the key or replaces an entry already there.
        var configs = JsonNode.Parse(File.ReadAllText(configsPath))!.AsObject();
        // One item in and one item out make the counts in the tests plain: two packed lines give
        // two items in the output tray.
        configs[ConfigId] = new JsonObject
        {
            ["RewardStackItemCapacity"] = 10,
            ["ConsumableAmountPerStackItem"] = 1.0,
            ["ConsumableInAmount"] = 1,
            ["ConsumableOutAmount"] = 1,
        };
        // A single free level with the same 0.5 s in both duration fields, so the time does not
        // depend on which of the two is used.
        configs["TestPackingDuration_0"] = JsonNode.Parse("""
            { "Upgrade": { "RequiredRating": 0, "Levels": [
              { "Price": 0, "RequiredRating": 0, "RatingReward": 0, "Duration": 0.5, "SpeedUpDuration": 0.5 } ] } }
            """);
        File.WriteAllText(configsPath, configs.ToJsonString());
    }

    /// <summary>
    /// Makes one template block per storage row, in row order. Each block refers to its own
    /// components by the path Storages/name, so it must land among the children of Storages.
    /// </summary>
    private static string Storages()
    {
        var text = new System.Text.StringBuilder();
        // The trays stand in a row along x, two apart: 36, 38, 40 and 42 at z 36, near the station
        // at x 40, z 40.
        var x = 36;
        foreach (var (name, kind) in StorageRows)
        {
            // With two dollar signs a value needs double braces, so the single braces of the YAML
            // slot counts stay as they are. The empty last line ends each block with a line break,
            // so the next one starts on its own line.
            text.Append($$"""
        - name: {{name}}
          position: [{{x}}, 0.1, 36]
          components:
            - type: WorldObjectIdProvider
              _id: {{name}}_Id
            - type: ConfigIdProvider
              _id: LetterStorage_0
            - type: ConsumableIdListProvider
              _consumables: [{{kind}}]
            - type: BoxItemStackShape
              _slotCountPerRow: { X: 2, Y: 2 }
              _rowBounds: [0.9, 0.06, 0.7]
            - type: ItemStackFlyPushAnimation
            - type: ConsumablesStack
              _shape: Storages/{{name}}
              _slotsParent: Storages/{{name}}/Slots
              _pushAnimation: Storages/{{name}}
            - type: ConsumablesStackStorageView
              _allowedConsumables: Storages/{{name}}
              _stack: Storages/{{name}}
            - type: ConsumableStorageFlow
              _configId: Storages/{{name}}
              _id: Storages/{{name}}
              _view: Storages/{{name}}
          children:
            - name: Slots

""");
            x += 2;
        }

        return text.ToString();
    }

    /// <summary>
    /// Puts the addition before the first place where the anchor occurs and returns the new text;
    /// later occurrences are left alone.
    /// </summary>
    private static string Insert(string text, string anchor, string addition)
    {
        var at = text.IndexOf(anchor, StringComparison.Ordinal);
        // A missing anchor stops the copy here with its name, instead of leaving a level without
        // the station that would fail later and less clearly.
        if (at < 0)
        {
            throw new InvalidOperationException($"the level template has no '{anchor.Trim()}'");
        }

        return text.Insert(at, addition);
    }
}
