namespace Tarnel.Engine;

/// <summary>A scene load in progress.</summary>
public sealed class SceneLoadOperation
{
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    public float Progress { get; internal set; }
    internal int FramesLeft;
    public event Action<SceneLoadOperation>? Completed;

    internal SceneLoadOperation(string name, int frames)
    {
        SceneName = name;
        FramesLeft = frames;
    }

    internal void Finish()
    {
        IsDone = true;
        Progress = 1f;
        Completed?.Invoke(this);
    }
}

/// <summary>Scenes registered by name as builders; a load replaces every object not kept across loads.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<World>> _builders = new();
    private SceneLoadOperation? _pending;

    public string ActiveScene { get; private set; } = "";
    public event Action<string>? SceneLoaded;

    internal SceneManager(World world) => _world = world;

    public void Register(string name, Action<World> build) => _builders[name] = build;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Loads the scene at the end of this frame.</summary>
    public SceneLoadOperation? LoadScene(string name) => Queue(name, 0);

    /// <summary>Loads the scene over the next frames; <see cref="SceneLoadOperation.IsDone"/> tells when it is there.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name) => Queue(name, 1);

    private SceneLoadOperation? Queue(string name, int frames)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Error($"There is no scene named \"{name}\".");
            return null;
        }
        _pending = new SceneLoadOperation(name, frames);
        return _pending;
    }

    /// <summary>Builds a scene at once (a host's first scene).</summary>
    public void LoadNow(string name)
    {
        Queue(name, 0);
        ProcessPending();
    }

    internal void ProcessPending()
    {
        var op = _pending;
        if (op == null) return;
        if (op.FramesLeft > 0)
        {
            op.FramesLeft--;
            op.Progress = 0.9f;
            return;
        }
        _pending = null;
        _world.Preferences.Flush(); // what the old scene earned is on disk before the new one starts
        _world.UnloadScene();
        ActiveScene = op.SceneName;
        try
        {
            _builders[op.SceneName](_world);
        }
        catch (Exception e)
        {
            Log.Error($"Building the scene \"{op.SceneName}\" failed: {e}");
        }
        op.Finish();
        SceneLoaded?.Invoke(op.SceneName);
    }
}
