using System.Collections;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Progression;

/// <summary>A rewarded film as the unlocks see it: shown, it reports −1 (nothing earned) or 0 and more (earned).</summary>
public interface IRewardFilm
{
    void Show(Action<int> callback);
}

/// <summary>
/// The upgrade and music popups' unlock, in the shape every feature shares: the level lock first, then a
/// skip ticket at once, else a rewarded film whose result is acted on 0.01 s later, when the music plays
/// again; only a result of 0 or more unlocks, and it unlocks what <c>GameManager.rewardidx</c> /
/// <c>rewardType</c> recorded.
/// </summary>
/// <remarks>
/// Stand-in until the shared helper of the adverts' work (with its ticket counter, toasts and films) is on
/// this branch: same constructor and <see cref="Request"/>, tickets counted in the store under "skipTicket",
/// and a film only where the world offers an <see cref="IRewardFilm"/>; without one nothing is earned.
/// </remarks>
public sealed class UnlockStandIn
{
    public enum TicketOrder { SpendThenGrant, GrantThenSpend }

    public enum Outcome { LevelLocked, Ticket, Film }

    private static readonly WaitForSecondsRealtime Defer = new(0.01f);

    private readonly Component _owner;
    private readonly Action _grantWithTicket;
    private readonly Action _unlockOnReward;
    private readonly TicketOrder _order;
    private readonly Action<int> _callback;

    public UnlockStandIn(Component owner, Action grantWithTicket, Action unlockOnReward, TicketOrder order = TicketOrder.SpendThenGrant)
    {
        _owner = owner;
        _grantWithTicket = grantWithTicket;
        _unlockOnReward = unlockOnReward;
        _order = order;
        _callback = adCallback;
    }

    public Outcome Request(int lockLevel, int rewardidx, int? rewardType = null)
    {
        var gm = GameManager.Instance;
        if (gm.player.level + 1 < lockLevel)
        {
            Log.Info("That is not available at this level yet."); // the level toast arrives with the adverts' helper
            return Outcome.LevelLocked;
        }
        gm.rewardidx = rewardidx;
        if (rewardType is { } type) gm.rewardType = type;
        var store = _owner.World.Preferences;
        int tickets = store.HasKey(GameManager.Keys.SkipTicket) ? store.GetInt(GameManager.Keys.SkipTicket) : 0;
        if (tickets > 0)
        {
            if (_order == TicketOrder.SpendThenGrant) store.SetInt(GameManager.Keys.SkipTicket, tickets - 1);
            _grantWithTicket();
            if (_order == TicketOrder.GrantThenSpend) store.SetInt(GameManager.Keys.SkipTicket, tickets - 1);
            return Outcome.Ticket;
        }
        SoundManager.InstanceOrNull?.PausePlay();
        var film = _owner.World.GetService<IRewardFilm>();
        if (film == null) adCallback(-1);
        else film.Show(_callback);
        return Outcome.Film;
    }

    /// <summary>The film's result: acted on 0.01 s later, never at once.</summary>
    public void adCallback(int reval)
    {
        if (!_owner.IsAlive) return;
        _owner.StartRoutine(Apply(reval));
    }

    private IEnumerator Apply(int reval)
    {
        yield return Defer;
        SoundManager.InstanceOrNull?.RestartPlay();
        if (reval >= 0) _unlockOnReward();
    }
}
