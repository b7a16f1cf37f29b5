/*
 * Builds the scene that both stack benchmarks measure and removes its files afterwards. The
 * constructor copies the content to a temp folder, adds a generated scene file, loads it into the
 * caller's world, starts the pools and only then fills the stacks, which draw on those pools.
 * SceneYaml and the constructor share StackName, so the objects written are the ones looked up
 * later. Dispose ends the container and deletes the folder, while the world stays with the caller.
 */
using System.Globalization;
using System.Text;
using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;
using Vantrell.Gameplay.Consumables;
using Vantrell.Gameplay.Pools;
using Vantrell.Gameplay.Stacks;

namespace Vantrell.Bench;

/// <summary>
/// The stacks scene, built in a given world the way the tests build theirs: a throw-away content folder (the
/// shipped content plus a generated scene), a loader whose project container binds the loader itself, and the
/// level's pools. The scene holds <see cref="StackCount"/> box-shaped stack views of the shipped item templates on a
/// grid, each filled at once with one kind (parcels, letters, money in turn), and a camera over them.
/// </summary>
internal sealed class StackScene : IDisposable
{
    /// <summary>
    /// Keep this even: StackShuffler pairs view i with view i + half. With 20 views half is 10 and
    /// each view has a partner, while with 21 the view at index 20 would never move an item.
    /// </summary>
    public const int StackCount = 20;
    public const int ItemsPerStack = 100;
    private const int Columns = 5;
    private const float Spacing = 2.6f;

    /// <summary>
    /// A new GUID for each instance keeps runs side by side out of each other's folder, and lets
    /// the copy start from an empty target.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantrell-bench-" + Guid.NewGuid().ToString("N"));
    private readonly IContainer _project;

    public StackScene(World world)
    {
        CopyShippedContent(_root);
        File.WriteAllText(Path.Combine(_root, "scenes", "StackBench.scene.yaml"), SceneYaml());

        var types = new TypeRegistry();
        types.RegisterAssembly(typeof(GameplayPoolsService).Assembly);
        // The loader needs the container and the container hands out the loader. The registration
        // therefore captures this variable and reads it only when resolved, so nothing may resolve
        // the loader before it is assigned below. ExternallyOwned keeps the container from
        // disposing it.
        SceneLoader? loader = null;
        _project = ProjectContainer.Build(Array.Empty<IInstaller>(), b => b.Register(_ => loader!).ExternallyOwned());
        loader = new SceneLoader(world, new ContentLocator(_root), types, _project);
        var scene = loader.LoadScene("StackBench");

        var pools = Root(scene, "Pools").GetComponent<GameplayPoolsService>()!;
        // Nothing is pre-warmed, so the fill completes at once; the pools grow as the stacks fill.
        var init = pools.InitAsync(CancellationToken.None);
        // The constructor cannot await, and nothing steps the world's loop here, so an unfinished
        // start is reported as an error instead of being waited for.
        if (!init.IsCompleted)
        {
            throw new InvalidOperationException("the pools did not fill at once");
        }

        // A failed start also counts as completed, and this call rethrows its exception.
        init.GetAwaiter().GetResult();
        var data = loader.LoadAsset<ConsumablesData>("ConsumablesData");
        ConsumablePersistenceId[] kinds =
        [
            loader.LoadAsset<ConsumablePersistenceId>("Parcel"),
            loader.LoadAsset<ConsumablePersistenceId>("Letter"),
            loader.LoadAsset<ConsumablePersistenceId>("Money"),
        ];

        Views = new ConsumablesStorageViewBase[StackCount];
        for (var i = 0; i < StackCount; i++)
        {
            var view = Root(scene, StackName(i)).GetComponent<ConsumablesStackStorageView>()!;
            // The shuffler later pushes a partner's items into this view too, so Init is given
            // 200, twice the 100 pushed on the next line.
            view.Init(pools, 2 * ItemsPerStack, data);
            // Kinds repeat every three views: views 0, 3 and 6 get parcels, 1, 4 and 7 letters.
            // Over 20 views that makes 7 stacks of parcels, 7 of letters and 6 of money.
            view.PushImmediate(new StoragePushTransaction(kinds[i % kinds.Length], null), ItemsPerStack);
            Views[i] = view;
        }

        Driver = Root(scene, "Driver");
    }

    public ConsumablesStorageViewBase[] Views { get; }

    /// <summary>An empty object for the benchmark's own components.</summary>
    public GameObject Driver { get; }

    public void Dispose()
    {
        _project.Dispose();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    /// <summary>
    /// Two digits, so index 7 gives "Stack07".
    /// </summary>
    private static string StackName(int index) => string.Create(CultureInfo.InvariantCulture, $"Stack{index:D2}");

    /// <summary>
    /// Looks at root objects only, not their children, and returns the first exact match. A name
    /// missing from the scene file stops the set-up here rather than as a null later on.
    /// </summary>
    private static GameObject Root(Scene scene, string name)
    {
        foreach (var root in scene.RootObjects)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        throw new InvalidOperationException($"no root object {name} in the bench scene");
    }

    private static void CopyShippedContent(string target)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        // GetFiles lists files only, so a content folder without scenes would leave this one out,
        // and writing the generated scene would fail. It does nothing when the folder exists.
        Directory.CreateDirectory(Path.Combine(target, "scenes"));
    }

    private static string SceneYaml()
    {
        var yaml = new StringBuilder();
        yaml.Append("""
            objects:
              - name: Pools
                components:
                  - type: GameplayPoolsService
                    _consumablesPool: Pools/Items
                    _consumableCollectablesPool: Pools/Items
                    _itemStackSlotsParent: Pools/Slots
                    _vfxPool: Pools/Effects
                children:
                  - name: Effects
                    components:
                      - type: VfxPool
                  - name: Items
                    components:
                      - type: ConsumablesPool
                        _bindings:
                          - { _key: Money, _template: MoneyItem }
                          - { _key: Letter, _template: LetterItem }
                          - { _key: Parcel, _template: ParcelItem }
                  - name: Slots
              - name: Camera
                position: [0, 15, -9]
                rotation: [52, 0, 0]
                components:
                  - type: Camera
                    FieldOfView: 50
                    Background: "#9fc5e8"
              - name: Driver

            """);
        for (var i = 0; i < StackCount; i++)
        {
            var name = StackName(i);
            // Centres the five columns on x = 0 and starts a new row every five stacks. For i = 7
            // the column is 2, so x = (2 - 2) * 2.6 = 0, and the integer division 7 / 5 = 1 gives
            // z = 2.6. Over all stacks x runs from -5.2 to 5.2 and z from 0 to 7.8.
            var x = (i % Columns - (Columns - 1) / 2f) * Spacing;
            var z = i / Columns * Spacing;
            // With two dollar signs only double braces interpolate, so the single braces of the
            // slot counts stay YAML. The text sits two columns right of the closing quotes, which
            // puts each stack at the same list level as Pools, and the blank last line ends it
            // with a line break.
            yaml.Append(string.Create(CultureInfo.InvariantCulture, $$"""
                  - name: {{name}}
                    position: [{{x}}, 0, {{z}}]
                    components:
                      - type: ConsumableIdListProvider
                        _consumables: [Parcel, Letter, Money]
                      - type: BoxItemStackShape
                        _slotCountPerRow: { X: 3, Y: 3 }
                        _rowBounds: [1.6, 0.37, 1.6]
                      - type: ItemStackFlyPushAnimation
                        _raiseHeight: 1.5
                        _insertDuration: 0.5
                        _insertionSpinCount: 1
                      - type: ConsumablesStack
                        _shape: {{name}}
                        _slotsParent: {{name}}/Slots
                        _pushAnimation: {{name}}
                      - type: ConsumablesStackStorageView
                        _allowedConsumables: {{name}}
                        _stack: {{name}}
                    children:
                      - name: Slots

                """));
        }

        return yaml.ToString();
    }
}
