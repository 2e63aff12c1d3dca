using System.Globalization;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>
/// The local games service's board: the signed-in player, the total just posted, and the best totals by day
/// with their dates (today's row lit). The close button and the back key put it away.
/// </summary>
public sealed class LeaderboardPopup : Component
{
    public const int Rows = 6;
    private const string DayFormat = "yyyy-MM-dd";

    public Label? textPlayer;
    public Label? textTotal;
    public SceneObject?[] rowObjects = new SceneObject?[Rows];
    public Label?[] rowRank = new Label?[Rows];
    public Label?[] rowDay = new Label?[Rows];
    public Label?[] rowScore = new Label?[Rows];
    public Image?[] rowToday = new Image?[Rows];
    public CanvasGroup?[] rowGroup = new CanvasGroup?[Rows];

    private Action? _closed;
    private int _shownFrame = -1;

    public bool IsShown => SceneObject.ActiveSelf;

    public void Show(string player, long total, IReadOnlyList<DayScore> days, DateOnly today, Action? closed)
    {
        _closed = closed;
        _shownFrame = World.Clock.FrameCount;
        if (textPlayer != null) textPlayer.Text = string.Format(CultureInfo.InvariantCulture, Localization.Of(World).Text("leaderboard.player"), player);
        if (textTotal != null) textTotal.Text = Number(total);
        for (int i = 0; i < Rows; i++)
        {
            // Places not yet earned stay on the board, faint, so a short list still reads as a board.
            bool has = i < days.Count;
            if (rowGroup[i] is { } group) group.Alpha = has ? 1f : 0.4f;
            if (rowRank[i] is { } rank) rank.Text = string.Format(CultureInfo.InvariantCulture, "{0}", i + 1);
            if (rowDay[i] is { } day) day.Text = has ? days[i].Day.ToString(DayFormat, CultureInfo.InvariantCulture) : "–";
            if (rowScore[i] is { } score) score.Text = has ? Number(days[i].Score) : "";
            rowToday[i]?.SceneObject.SetActive(has && days[i].Day == today);
        }
        SceneObject.SetActive(true);
    }

    private static string Number(long n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    protected override void Update()
    {
        if (World.Clock.FrameCount != _shownFrame && World.Input.GetKeyDown(Key.Escape)) Close();
    }

    public void Close()
    {
        if (!IsShown) return;
        SoundManager.InstanceOrNull?.Play("button", true, false);
        SceneObject.SetActive(false);
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }
}
