using System.Globalization;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Tarnel.Game.Progression;

namespace Tarnel.Game.Barbecue;

/// <summary>
/// The grill's score popup: the visit's pot and its double. Taking the plain score, the back key, a ticket or
/// any result of a rewarded film all end in the one way back to the camp, where the pot is paid out.
/// </summary>
public sealed class PopupRewardScript : Component
{
    public delegate void Callback(int reval);

    public Callback? callback;
    public Label? defaultScoreText;
    public Label? rewardScoreText;
    public SkipTicket? skipTicket;
    public MainGameScript? mainGameScript;
    public long rewardScore;
    private RewardedUnlock? unlock;
    private bool ready;
    private bool closing;
    private int shownFrame = -1;

    private GameManager GM => GameManager.Instance;

    /// <summary>Looks up the controller and the ticket counter (found only while the camp is shown); the controller calls it at the start.</summary>
    public void Prepare()
    {
        if (ready) return;
        ready = true;
        mainGameScript ??= World.FindWithTag(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
        skipTicket ??= SkipTicket.Find(World);
        unlock = new RewardedUnlock(this, TakeDoubleAndLeave, TakeDouble, pauseMusic: false, afterAnyResult: onCancel);
    }

    protected override void Start() => Prepare();

    public void SetCallback(Callback cal) => callback = cal;

    public void SetScore()
    {
        Prepare();
        closing = false;
        shownFrame = World.Clock.FrameCount;
        rewardScore = GM.getExp * 2;
        if (defaultScoreText != null) defaultScoreText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", GM.getExp);
        if (rewardScoreText != null)
            rewardScoreText.Text = string.Format(CultureInfo.InvariantCulture, rewardScore < 10000 ? "+{0}" : "<size=130>+{0}</size>", rewardScore);
    }

    protected override void Update()
    {
        if (World.Clock.FrameCount != shownFrame && World.Input.GetKeyDown(Key.Escape)) onCancel();
    }

    /// <summary>Double the score: a ticket at once, else a rewarded film; the popup then closes whatever the film did.</summary>
    public void onConfirm()
    {
        if (closing) return;
        Prepare();
        unlock?.Request(0, GM.rewardidx);
    }

    /// <summary>Takes the score as it stands and goes back to the camp.</summary>
    public void onCancel()
    {
        if (closing) return;
        closing = true;
        if (mainGameScript == null) return;
        mainGameScript.isPause = false;
        mainGameScript.setAniAction(MainGameScript.CloseBBQ);
    }

    public void adCallback(int reval) => unlock?.adCallback(reval);

    private void TakeDouble() => GM.getExp = rewardScore;

    private void TakeDoubleAndLeave()
    {
        TakeDouble();
        onCancel();
    }
}
