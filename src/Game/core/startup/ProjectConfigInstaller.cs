using Autofac;
using Vantrell.Engine.Containers;
using Vantrell.Engine.Content;
using Vantrell.Engine.Scenes;

namespace Vantrell.Gameplay.Startup;

/// <summary>Binds the debug or the release <see cref="ProjectConfig"/>, by the kind of build that runs.</summary>
public sealed class ProjectConfigInstaller : Component, IInstaller
{
    [Serialized]
    private ProjectConfig _editorConfig = new();

    [Serialized]
    private ProjectConfig _debugConfig = new();

    [Serialized]
    private ProjectConfig _releaseConfig = new();

    public static bool IsDevelopmentBuild
    {
        get
        {
#if DEBUG
            return true;
#else
            return false;
#endif
        }
    }

    public ProjectConfig EditorConfig => _editorConfig;

    public void InstallBindings(ContainerBuilder builder) =>
        builder.BindInstance(IsDevelopmentBuild ? _debugConfig : _releaseConfig);
}
