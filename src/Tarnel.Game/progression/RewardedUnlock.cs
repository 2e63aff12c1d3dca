using System.Collections;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

namespace Tarnel.Game.Progression;

/// <summary>
/// The unlock every feature offers for a locked thing: the level lock first (the "level too low" toast),
/// then a skip ticket at once (the "ticket used" toast), else a rewarded film. The feature makes one of these
/// when it starts, keeps it, and calls <see cref="Request"/> from its button. Only a result of 0 or more
/// unlocks, and it unlocks what <c>GameManager.rewardidx</c> / <c>rewardType</c> recorded; the result is
/// applied 0.01 s after the film reported it, when the music plays again. Extra −1 calls are harmless.
/// </summary>
public sealed class RewardedUnlock
{
    /// <summary>Which comes first on the ticket path: spending the ticket, or granting the item.</summary>
    public enum TicketOrder { SpendThenGrant, GrantThenSpend }

    /// <summary>What <see cref="Request"/> did.</summary>
    public enum Outcome { LevelLocked, Ticket, Film }

    private static readonly WaitForSecondsRealtime Defer = new(0.01f);

    private readonly Component _owner;
    private readonly Action _grantWithTicket;
    private readonly Action _unlockOnReward;
    private readonly TicketOrder _order;
    private readonly bool _pauseMusic;
    private readonly SkipTicket? _tickets;
    private readonly AdScript.Callback _callback;
    private readonly Action? _afterAnyResult;

    /// <param name="owner">The feature's component: the deferred unlock runs as its timed routine.</param>
    /// <param name="grantWithTicket">What a ticket gives at once (unlock, save, and often apply the item).</param>
    /// <param name="unlockOnReward">What a watched film gives: unlock and save the recorded item, refresh its marks.</param>
    /// <param name="pauseMusic">False for a feature that leaves the music alone (the grill's reward).</param>
    /// <param name="afterAnyResult">Runs after the film's result is applied, whatever it was (the grill's reward closes then).</param>
    public RewardedUnlock(Component owner, Action grantWithTicket, Action unlockOnReward, TicketOrder order = TicketOrder.SpendThenGrant, bool pauseMusic = true,
        Action? afterAnyResult = null)
    {
        _afterAnyResult = afterAnyResult;
        _owner = owner;
        _grantWithTicket = grantWithTicket;
        _unlockOnReward = unlockOnReward;
        _order = order;
        _pauseMusic = pauseMusic;
        _tickets = SkipTicket.Find(owner.World); // looked up once, as the feature is made
        _callback = adCallback;
    }

    /// <summary>Asks for the item <paramref name="rewardidx"/> (of list <paramref name="rewardType"/> where the feature has several) behind <paramref name="lockLevel"/> (a shown level; 0 for none).</summary>
    public Outcome Request(int lockLevel, int rewardidx, int? rewardType = null)
    {
        var gm = GameManager.Instance;
        if (gm.player.level + 1 < lockLevel)
        {
            AdScript.instance?.ShowToast(AdScript.ToastMessage.LockLevel);
            return Outcome.LevelLocked;
        }
        gm.rewardidx = rewardidx;
        if (rewardType is { } type) gm.rewardType = type;
        if (_tickets != null && _tickets.isTicket())
        {
            if (_order == TicketOrder.SpendThenGrant) _tickets.UseTicket();
            _grantWithTicket();
            if (_order == TicketOrder.GrantThenSpend) _tickets.UseTicket();
            return Outcome.Ticket;
        }
        if (_pauseMusic) SoundManager.InstanceOrNull?.PausePlay();
        var ads = AdScript.instance;
        if (ads == null)
        {
            adCallback(-1); // no advert service at all: as if nothing could be shown
            return Outcome.Film;
        }
        ads.SetCallback(_callback);
        ads.showReward();
        return Outcome.Film;
    }

    /// <summary>The advert's result: acted on 0.01 s later, never at once.</summary>
    public void adCallback(int reval)
    {
        if (!_owner.IsAlive) return;
        // A popup closed before the film ended still gets its music back and its unlock: the run-long advert
        // object runs the wait then.
        Component? runner = _owner.SceneObject.ActiveInHierarchy ? _owner : AdScript.instance;
        if (runner != null) runner.StartRoutine(Apply(reval));
        else Finish(reval);
    }

    private IEnumerator Apply(int reval)
    {
        yield return Defer;
        Finish(reval);
    }

    private void Finish(int reval)
    {
        SoundManager.InstanceOrNull?.RestartPlay();
        if (reval >= 0) _unlockOnReward();
        _afterAnyResult?.Invoke();
    }
}
