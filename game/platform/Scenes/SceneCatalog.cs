namespace BusRun.Platform.Scenes;

/// <summary>A scene as a builder: it creates the scene's objects and fills their fields.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// <summary>The scenes of the game in build order.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneDefinition> _scenes = new();

    public int Count => _scenes.Count;

    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    public void Add(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0)
        {
            throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        }
        _scenes.Add(new SceneDefinition(name, build));
    }

    public int IndexOf(string name)
    {
        for (var i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i].Name == name)
            {
                return i;
            }
        }
        return -1;
    }

    public SceneDefinition? Get(int index) => index >= 0 && index < _scenes.Count ? _scenes[index] : null;
}
