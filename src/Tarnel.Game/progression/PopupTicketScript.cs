using System.Globalization;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

namespace Tarnel.Game.Progression;

/// <summary>
/// The campsite's ticket popup: the tickets held and, once per installation, a free gift of two. While it is
/// shown the camera cannot be dragged (the switch is saved on show and restored on hide, not simply set);
/// the close button and the back key cancel it and un-pause the campsite.
/// </summary>
public sealed class PopupTicketScript : Component
{
    public const int FreeGift = 2;

    public SceneObject? objectTicketFree;
    /// <summary>The OK button shown in the gift's place once it is taken.</summary>
    public SceneObject? objectOk;
    public bool isCameraMovePrev;
    /// <summary>The popup's own copy of the count, beside the big ticket.</summary>
    public Label? textCount;

    private int _shownFrame;

    protected override void OnEnable()
    {
        // The gift shows only while "ticketFree" is absent; set as the popup shows, so its first frame is right too.
        bool gift = !World.Preferences.HasKey(GameManager.Keys.TicketFree);
        objectTicketFree?.SetActive(gift);
        objectOk?.SetActive(!gift);
        _shownFrame = World.Clock.FrameCount; // the key that opened the popup must not close it at once
        var gm = GameManager.Instance;
        isCameraMovePrev = gm.cameraMove;
        gm.cameraMove = false;
        ShowCount();
    }

    protected override void OnDisable()
    {
        if (GameManager.InstanceOrNull is { } gm) gm.cameraMove = isCameraMovePrev;
    }

    protected override void Update()
    {
        if (World.Clock.FrameCount != _shownFrame && World.Input.GetKeyDown(Key.Escape)) onCancel();
    }

    /// <summary>The popup's buttons by number; 2 is the free gift.</summary>
    public void SkipButton(int param)
    {
        if (param != 2) return;
        SoundManager.InstanceOrNull?.Play("button", true, false);
        SkipTicket.Find(World)?.AddTicket(FreeGift);
        objectTicketFree?.SetActive(false);
        objectOk?.SetActive(true);
        World.Preferences.SetInt(GameManager.Keys.TicketFree, 1);
        AdScript.instance?.ShowToast(AdScript.ToastMessage.GetTicketFree);
        ShowCount();
    }

    public void onCancel()
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        var manager = World.FindWithTag(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
        if (manager != null) manager.isPause = false;
        SceneObject.SetActive(false);
    }

    private void ShowCount()
    {
        if (textCount == null) return;
        int n = SkipTicket.Find(World)?.Ticket ?? 0;
        textCount.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", n);
    }
}
