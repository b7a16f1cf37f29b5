using Vantrell.Engine.Content;
using Vantrell.Engine.Platform;
using Vantrell.Engine.Scenes;

namespace Vantrell.App;

/// <summary>Puts the game into a freshly created world: the folders facility, then the start scene from content.</summary>
internal sealed class AppBootstrap
{
    private const string StartScene = "Sample";

    private readonly World _world;
    private readonly AppFolders _folders;

    public AppBootstrap(World world, AppFolders folders)
    {
        _world = world;
        _folders = folders;
    }

    public void Start()
    {
        _world.SetFacility(_folders);
        // The project container comes with the game's start-up; until then scenes load without one.
        var loader = new SceneLoader(_world, new ContentLocator(_folders.StreamingAssetsPath), new TypeRegistry(), projectScope: null);
        loader.LoadScene(StartScene);
    }
}
