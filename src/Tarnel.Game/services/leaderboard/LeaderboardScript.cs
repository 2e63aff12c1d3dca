using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>
/// The campsite's leaderboard button: every tap signs in, posts the player's total experience (not the level)
/// and shows the board, whether the post was kept or not. A failed sign-in does nothing more. While the board
/// is shown the scene's manager is paused, as for any popup it opens.
/// </summary>
public sealed class LeaderboardScript : Component
{
    /// <summary>The board's identifier in the games service: a setting of the deployment.</summary>
    public string leaderboardId = "tarnel.total_experience";
    /// <summary>The games service; the local one unless the scene set another.</summary>
    public IGamesService? service;

    private IGamesService Service => service ??= LocalGamesService.Of(World);

    public void RankButton()
    {
        var s = Service;
        s.Activate();
        s.Authenticate(status =>
        {
            if (status == SignInStatus.Success) DoPostScore();
        });
    }

    public void DoPostScore()
    {
        long score = GameManager.Instance.player.exp;
        Service.ReportScore(score, leaderboardId, _ => ShowBoard());
    }

    private void ShowBoard()
    {
        var manager = World.FindWithTag("MainGameManager")?.GetComponent<BaseManagerScript>();
        if (manager != null) manager.isPause = true;
        Service.ShowLeaderboardUI(() =>
        {
            if (manager is { IsAlive: true }) manager.isPause = false;
        });
    }
}
