using System.Numerics;
using LumoAPI;
using Tarnel.Engine;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

/// <summary>
/// A character's speech balloon, over its head while it sits on its chair or stands at the water. A tap on it
/// opens the action menu (<see cref="BallonScript"/>), whose choice comes back through <see cref="runAction"/>.
/// At night at the water the balloon wears its night form and opens nothing. The object is named and tagged
/// "BalloonObject".
/// </summary>
public sealed class BalloonObjectScript : Component, IDayBalloon
{
    public const string ObjectName = "BalloonObject";

    /// <summary>The tail tip's place over the character's feet.</summary>
    public static readonly Vector2 OffsetFromCharacter = new(0.95f, 3.4f);

    /// <summary>The action menu.</summary>
    public SceneObject? balloonPopObject;
    /// <summary>The night form: child 0 of the balloon's child 0.</summary>
    private SceneObject? dayBallonObject;
    /// <summary>Whose balloon this is: 0 Lumo, 1 Brenik.</summary>
    public int charKind;
    /// <summary>Where the character is: 0 on its chair, 1 at the water.</summary>
    public int situationVal;
    private PlayerObjectScript? playerObjectScript;
    private BallonScript? balloonScript;
    private MainGameScript? mainGameScript;
    private bool _found;

    /// <summary>The character this balloon speaks for.</summary>
    public PlayerObjectScript? Character { get { Find(); return playerObjectScript; } }

    /// <summary>The night form is up: the balloon takes no taps.</summary>
    public bool IsNightForm { get { Find(); return dayBallonObject is { ActiveSelf: true }; } }


    /// <summary>Looks up what is not found yet: the scene may still be filling in the balloon when it first wakes.</summary>
    private void Find()
    {
        if (_found) return;
        var o = SceneObject;
        if (o.ChildCount > 0 && o.GetChild(0).ChildCount > 0) dayBallonObject = o.GetChild(0).GetChild(0);
        balloonScript ??= balloonPopObject?.GetComponent<BallonScript>();
        mainGameScript ??= UtilsScript.getMainGameScript();
        // The balloons hang in a container beside the characters: the grandparent's child charKind.
        var grand = o.Parent?.Parent;
        if (playerObjectScript == null && grand != null && charKind >= 0 && charKind < grand.ChildCount)
            playerObjectScript = grand.GetChild(charKind).GetComponent<PlayerObjectScript>();
        if (playerObjectScript == null && mainGameScript != null && charKind >= 0 && charKind < mainGameScript.characterObject.Length)
            playerObjectScript = mainGameScript.characterObject[charKind]?.GetComponent<PlayerObjectScript>();
        _found = dayBallonObject != null && balloonScript != null && mainGameScript != null && playerObjectScript != null;
    }

    /// <summary>Puts the tail tip 0.95 right of and 3.4 above <paramref name="Pos"/> (the character's feet).</summary>
    public void setPos(Vector2 Pos) =>
        SceneObject.Position = new Vector3(Pos.X + OffsetFromCharacter.X, Pos.Y + OffsetFromCharacter.Y, 0);

    /// <summary>Opens the menu unless the campsite ignores touches now.</summary>
    public void clickBalloon()
    {
        Find();
        if (mainGameScript != null && mainGameScript.isInteractive()) return;
        OpenMenu();
    }

    /// <summary>A press the campsite let through that went to this balloon (the front-most thing under it) opens the menu.</summary>
    protected override void Update()
    {
        if (!World.PointerRoute.WorldPressBegan || World.Physics.PressedObject != SceneObject) return;
        Find();
        var players = GameManager.Instance.playerObject;
        for (int i = 0; i < players.Count; i++)
            if (players[i].actionType == ActionType.move) return;
        if (dayBallonObject is { ActiveSelf: true }) return;
        OpenMenu();
    }

    private void OpenMenu()
    {
        balloonPopObject?.SetActive(true);
        SceneObject.SetActive(false);
        balloonScript?.init(SceneObject, charKind, situationVal);
    }

    /// <summary>
    /// The menu's answer: the chosen button (0 to 2), or −1 when it was closed. The balloon shows again; an
    /// activity that earns experience hides it until its award has been shown.
    /// </summary>
    public void runAction(int idx)
    {
        Find();
        SceneObject.SetActive(true);
        if (idx < 0) return;
        var p = playerObjectScript;
        if (p == null) return;
        switch (situationVal, idx)
        {
            case (0, 0):
                p.StartRigAnimation("sit", true);
                break;
            case (0, 1):
                p.StartRigAnimation("book", true);
                p.AddRigAnimation("sit", false, 4);
                SceneObject.SetActive(false);
                break;
            case (0, 2):
                p.StartRigAnimation("fire", true);
                break;
            case (1, 0):
                p.StartRigAnimation("standwater", true);
                break;
            case (1, 1):
                p.StartRigAnimation("water", true);
                SceneObject.SetActive(false);
                break;
            case (1, 2):
                p.StartRigAnimation("fish", true);
                SceneObject.SetActive(false);
                break;
        }
    }

    /// <summary>Shows the night form exactly at night at the water. Called when the balloon is shown and on every switch of day and night.</summary>
    public void SetDayBalloon()
    {
        Find();
        dayBallonObject?.SetActive(situationVal == 1 && GameManager.Instance.dayState == DayState.Night);
    }
}
