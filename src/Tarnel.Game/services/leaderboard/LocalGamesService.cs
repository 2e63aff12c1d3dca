using Tarnel.Engine;

namespace Tarnel.Game.Services;

/// <summary>
/// The games service of our own, with no network: the player is signed in as the machine's user, scores go to
/// the boards in the data folder (<see cref="LeaderboardFile"/>), written beside the game, and the board is a
/// popup drawn by the game in the scene that asks for it. It lives for the whole run.
/// </summary>
public sealed class LocalGamesService : Component, IGamesService
{
    private readonly List<(Task<bool> Task, Action<bool> Done)> _pending = new();
    private LeaderboardFile _file = null!;
    private SceneObject? _board;

    /// <summary>The signed-in player's name, once signed in.</summary>
    public string? PlayerName { get; private set; }
    /// <summary>The board the last report went to, and its score.</summary>
    public string LastBoard { get; private set; } = "";
    public long LastScore { get; private set; }
    public bool IsActive { get; private set; }
    public LeaderboardFile File => _file;

    /// <summary>The run's games service, made on first use.</summary>
    public static LocalGamesService Of(World world)
    {
        var s = world.GetService<LocalGamesService>();
        if (s is { IsAlive: true }) return s;
        var o = new SceneObject(nameof(LocalGamesService));
        o.DontDestroyOnLoad();
        s = o.AddComponent<LocalGamesService>();
        world.SetService(s);
        return s;
    }

    protected override void Awake() => _file = new LeaderboardFile(Path.Combine(World.Options.DataDirectory, LeaderboardFile.FileName));

    public void Activate() => IsActive = true;

    public void Authenticate(Action<SignInStatus> done)
    {
        var name = World.Platform.UserName;
        PlayerName = string.IsNullOrWhiteSpace(name) ? null : name;
        done(PlayerName == null ? SignInStatus.Failed : SignInStatus.Success);
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        LastBoard = leaderboardId;
        LastScore = score;
        var day = DateOnly.FromDateTime(World.WallClock.Now);
        var file = _file;
        var log = World.Log;
        var task = World.Background.Run(() =>
        {
            lock (file)
            {
                try
                {
                    file.Report(leaderboardId, day, score);
                    return true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Write(LogLevel.Warning, $"The score could not be kept in {file.Path}: {e.Message}");
                    return false;
                }
            }
        });
        _pending.Add((task, done));
    }

    protected override void Update()
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var (task, done) = _pending[i];
            if (!task.IsCompleted) continue;
            _pending.RemoveAt(i);
            done(task.IsCompletedSuccessfully && task.Result);
        }
    }

    public void ShowLeaderboardUI(Action? closed)
    {
        if (_board is not { IsDestroyed: false }) _board = LeaderboardView.Build(); // one per scene: the scene owns its popups
        IReadOnlyList<DayScore> days;
        lock (_file) days = _file.Board(LastBoard);
        _board.GetComponent<LeaderboardPopup>()!.Show(PlayerName ?? "", LastScore, days, DateOnly.FromDateTime(World.WallClock.Now), closed);
    }
}
