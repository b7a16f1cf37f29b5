/*
 * Patches the first level's template as plain text: fixed anchor strings are looked up and YAML
 * blocks are inserted beside them. CopyWithStandIns copies the shipped content and hands the copy
 * to Apply, which makes four insertions in memory through Insert, with the larger blocks first
 * moved left by Dedent. The file is written only after all four have succeeded, so a missing
 * anchor throws and leaves it as it was. Anchors must match the template character for character,
 * indentation included, with bare line feeds as line ends.
 */
namespace Vantrell.Game.Tests.Core.Interactables.Demo;

/// <summary>
/// The demo stand-ins the shipped level no longer carries (a money pile that tops itself up, a pay zone that only
/// takes money, parcels that drop into the left rack, a sack of letters behind the stamp machine), put back into a
/// copy of the content for the tests written against them. Applying twice changes nothing.
/// </summary>
internal static class StandInsContent
{
    /// <summary>
    /// Relative to the content root, which Apply puts in front of it.
    /// </summary>
    public const string TemplatePath = "templates/Level_0_Level.template.yaml";

    /// <summary>
    /// Two whole lines with their line ends, so the text put after them starts on a line of its
    /// own.
    /// </summary>
    private const string InstallerAnchor = "    - type: GameplayPoolsInstaller\n      _poolsServiceTemplate: GameplayPools\n";

    /// <summary>
    /// Serves as the mark of a patched template too: Apply looks for exactly this text to decide
    /// whether there is anything to do. Its stations root must match the Demo and Stations names in
    /// the Demo block.
    /// </summary>
    private const string Installer = "    - type: DemoInstaller\n      _stationsRoot: Demo/Stations\n";

    /// <summary>
    /// Reaches from the last component to the children line because the supply has to go between
    /// the two. The start amount is part of the match, so changing it in the template makes the
    /// insertion throw.
    /// </summary>
    private const string RackAnchor = "            - type: ConsumableStorageStartAmount\n              _startAmount: 8\n          children:\n";

    /// <summary>
    /// Brings its own children line in place of the anchor's, so the new component closes the
    /// component list and SupplySource becomes the first child, ahead of those already there. The
    /// sixteen spaces before the component become twelve after Dedent, the depth of the anchor's
    /// component. The blank line before the closing quotes gives the block its final line end;
    /// without it the next template line would be glued to the last one.
    /// </summary>
    private const string RackSupply = """
                - type: DemoStorageSupply
                  _interval: 2
                  _cap: 6
                  _source: Storages/ParcelRackIn/SupplySource
              children:
                - name: SupplySource
                  position: [0, 4, 2]

""";

    /// <summary>
    /// Only marks a place: the sack goes in front of this entry as its sibling, and the entry
    /// itself stays.
    /// </summary>
    private const string SackAnchor = "        - name: StampLettersIn\n";

    /// <summary>
    /// The components refer to each other by object path, such as Storages/LetterSack/Slots, so
    /// renaming the sack or one of its children means changing each path that runs through it. The
    /// name starts at column twelve here and at column eight after Dedent, level with the anchor's
    /// entry.
    /// </summary>
    private const string Sack = """
            - name: LetterSack
              position: [-8.5, 0.1, 9.5]
              components:
                - type: WorldObjectIdProvider
                  _id: LetterSack_Id
                - type: ConfigIdProvider
                  _id: LetterSack_0
                - type: ConsumableIdListProvider
                  _consumables: [Letter]
                - type: BoxItemStackShape
                  _slotCountPerRow: { X: 3, Y: 3 }
                  _rowBounds: [1.1, 0.06, 1.0]
                - type: ItemStackFlyPushAnimation
                  _raiseHeight: 1
                  _insertDuration: 0.3
                - type: ConsumablesStack
                  _shape: Storages/LetterSack
                  _slotsParent: Storages/LetterSack/Slots
                  _pushAnimation: Storages/LetterSack
                - type: ConsumablesStackStorageView
                  _allowedConsumables: Storages/LetterSack
                  _stack: Storages/LetterSack
                - type: ConsumableStorageFlow
                  _configId: Storages/LetterSack
                  _id: Storages/LetterSack
                  _view: Storages/LetterSack
                - type: ConsumableStoragesPersistenceComponent
                - type: ConsumableStorageStartAmount
                  _startAmount: 30
              children:
                - name: Board
                  position: [0, 0.05, 0]
                  scale: [1.2, 0.1, 1.2]
                  components:
                    - { type: MeshRenderer, Mesh: Box, Color: "#5b3a1a" }
                - name: Slots
                  position: [0, 0.1, 0]
                - name: TakeOutZone
                  position: [0, 0.05, -1.7]
                  components:
                    - type: BoxCollider
                      IsTrigger: true
                      Size: [1.6, 1, 1.6]
                    - type: ConsumableStorageOutInteractable
                      _allowedAgents: [Player]
                      _outConsumableIds: Storages/LetterSack
                      _scaleInteractionView: Storages/LetterSack/TakeOutZone
                    - type: ScaleInteractionView
                      _scaleRoot: Storages/LetterSack/TakeOutZone/Pad
                  children:
                    - name: Pad
                      scale: [1.5, 0.1, 1.5]
                      components:
                        - { type: MeshRenderer, Mesh: Box, Color: "#6aa84f" }

""";

    /// <summary>
    /// The match is on a comment line of the template, so rewording that comment there is enough to
    /// make Apply throw.
    /// </summary>
    private const string DemoAnchor = "    # Floor pickups lie here; its height is the floor the throws bounce on.\n";

    /// <summary>
    /// The Demo and Stations names form the path that the installer entry uses as its root, and the
    /// paths inside the block start from them too. RewardPileTests repeats the pile's x of -4.3,
    /// its z of 3.6 and the seed of 60 as plain numbers, so a change here has to be made there as
    /// well.
    /// </summary>
    private const string Demo = """
        - name: Demo
          children:
            - name: Stations
              children:
                - name: Money
                  children:
                    - name: Pile
                      position: [-4.3, 0.15, 3.6]
                      components:
                        - type: BoxCollider
                          IsTrigger: true
                          Size: [1.6, 1, 1.6]
                        - type: WorldObjectIdProvider
                          _id: DemoPile_Id
                        - type: DemoMoneyFlow
                          _consumableId: Money
                          _configId: Level_0
                        - type: BoxItemStackShape
                          _slotCountPerRow: { X: 2, Y: 2 }
                          _rowBounds: [1.25, 0.12, 0.7]
                        - type: ItemStackFlyPushAnimation
                        - type: ConsumablesStack
                          _shape: Demo/Stations/Money/Pile
                          _slotsParent: Demo/Stations/Money/Pile/Slots
                          _pushAnimation: Demo/Stations/Money/Pile
                        - type: DemoRewardInteractable
                          _allowedAgents: [Player]
                          _isAgentMoveAllowed: true
                          _rewardStack: Demo/Stations/Money/Pile
                          _seedAmount: 60
                          _dripAmount: 10
                          _dripInterval: 3
                          _dripCap: 200
                          _dripSource: Demo/Stations/Money/Pile/Source
                      children:
                        - name: Slots
                          position: [0, 0.05, 0]
                        - name: Source
                          position: [0, 2, 1.5]
                        - name: Pad
                          position: [0, -0.04, 0]
                          scale: [1.6, 0.02, 1.6]
                          components:
                            - { type: MeshRenderer, Mesh: Box, Color: "#b6d7a8" }
                    - name: PayZone
                      position: [4.3, 0.15, 3.6]
                      components:
                        - type: BoxCollider
                          IsTrigger: true
                          Size: [2, 1, 2]
                        - type: WorldObjectIdProvider
                          _id: DemoPayZone_Id
                        - type: DemoMoneyFlow
                          _consumableId: Money
                        - type: DemoPayZone
                          _allowedAgents: [Player]
                          _price: 150
                          _consumeDuration: 1
                          _flightDuration: 1
                          _flightTarget: Demo/Stations/Money/PayZone/Target
                          _board: Demo/Stations/Money/PayZone/Board
                      children:
                        - name: Target
                          position: [0, 0.3, 0]
                        - name: Pad
                          scale: [2, 0.1, 2]
                          components:
                            - { type: MeshRenderer, Mesh: Box, Color: "#674ea7" }
                        - name: Board
                          template: PayBoard
                          position: [0, 0.1, -1.3]

""";

    /// <summary>Copies the shipped content to <paramref name="target"/> and puts the stand-ins back into it.</summary>
    public static void CopyWithStandIns(string target)
    {
        // The copy has to come first, since Apply reads and rewrites the template that lies under
        // the target.
        Startup.StartedGame.CopyShippedContent(target);
        Apply(target);
    }

    /// <summary>Puts the stand-ins into the first level's template under <paramref name="content"/>.</summary>
    public static void Apply(string content)
    {
        var path = Path.Combine(content, TemplatePath);
        // The anchors contain bare line feeds and would not be found in a file with Windows line
        // ends. A patched file is therefore written back with line feeds only.
        var text = File.ReadAllText(path).Replace("\r\n", "\n", StringComparison.Ordinal);
        // Checks for the installer entry alone. That is enough because the four insertions reach
        // the file in a single write, together or not at all.
        if (text.Contains(Installer, StringComparison.Ordinal))
        {
            return;
        }

        // Insert takes the anchor out, so each replacement has to contain it again, before or
        // after the new text.
        text = Insert(text, InstallerAnchor, InstallerAnchor + Installer);
        // The exception among the four: the anchor's children line is swapped for the block, which
        // carries a children line of its own further down.
        text = Insert(text, RackAnchor, RackAnchor.Replace("          children:\n", Dedent(RackSupply), StringComparison.Ordinal));
        text = Insert(text, SackAnchor, Dedent(Sack) + SackAnchor);
        text = Insert(text, DemoAnchor, Dedent(Demo) + DemoAnchor);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Replaces the first occurrence of the anchor only, so an anchor has to be specific enough
    /// that its first match is the right place. If there is none it throws, naming the anchor
    /// without its trailing line end.
    /// </summary>
    private static string Insert(string text, string anchor, string replacement)
    {
        var at = text.IndexOf(anchor, StringComparison.Ordinal);
        if (at < 0)
        {
            throw new InvalidOperationException($"the level template has no \"{anchor.TrimEnd()}\"");
        }

        return string.Concat(text.AsSpan(0, at), replacement, text.AsSpan(at + anchor.Length));
    }

    // Raw literals keep the indentation of the closing quotes off; the YAML blocks sit four columns deeper here.
    private static string Dedent(string block)
    {
        // A raw literal takes on the line ends of the source file, so these are made uniform
        // before the split; otherwise carriage returns would stay on the lines.
        var lines = block.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Takes off four spaces at most and leaves a line with fewer as it is. The empty last
            // line passes through unchanged, which keeps the block's final line end when the lines
            // are joined.
            lines[i] = lines[i].StartsWith("    ", StringComparison.Ordinal) ? lines[i][4..] : lines[i];
        }

        return string.Join('\n', lines);
    }
}
