namespace Tarnel.Game.Services;

/// <summary>How a sign-in ended.</summary>
public enum SignInStatus { Success, Canceled, Failed }

/// <summary>The games service the leaderboard button talks to: sign-in, scores on a board, and the board's screen.</summary>
public interface IGamesService
{
    /// <summary>Makes this service the game's active social platform.</summary>
    void Activate();
    /// <summary>Signs the player in; <paramref name="done"/> is called on the game thread, possibly at once.</summary>
    void Authenticate(Action<SignInStatus> done);
    /// <summary>Reports a score to the board; <paramref name="done"/> gets whether it was kept, on the game thread.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> done);
    /// <summary>Shows the board's screen; <paramref name="closed"/> is called when the player puts it away.</summary>
    void ShowLeaderboardUI(Action? closed);
}
