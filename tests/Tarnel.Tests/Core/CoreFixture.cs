using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Core;

namespace Tarnel.Tests.Core;

/// <summary>A headless world with the run-long objects: game state, sound (short stand-in clips) and the curtain.</summary>
public sealed class CoreFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public GameManager Game { get; }
    public SoundManager Sound { get; }
    public TransitionScript Curtain { get; }

    /// <param name="sounds">Makes the catalogue for the world; by default every clip as a short silent stand-in, all ready.</param>
    public CoreFixture(Func<World, SoundContainer>? sounds = null)
    {
        Host = new HeadlessHost();
        World.SetService(sounds?.Invoke(World) ?? SoundLibrary.Placeholders());
        Game = new SceneObject("GameManager").AddComponent<GameManager>();
        Sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        Curtain = Tarnel.Game.Core.Curtain.Build();
        Host.Frame();
    }

    public IEnumerable<AudioEvent> Played(AudioEventKind kind) => Host.Audio.Events.Where(e => e.Kind == kind);

    public void Dispose() => Host.Dispose();
}

/// <summary>A scene manager that notes the functions it is asked to run.</summary>
public sealed class NotingManager : BaseManagerScript
{
    public List<string> Calls = new();
    public int Inits;
    protected override void init() => Inits++;
    protected override void callFunction(string funcName) => Calls.Add(funcName);
}
