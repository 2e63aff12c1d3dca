using System.Globalization;
using System.Numerics;
using LumoAPI;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Campsite;

/// <summary>
/// The action menu of the speech balloons: three picture buttons on a small panel, opened at the balloon that
/// was tapped and kept inside the screen. While it is open the campsite ignores other touches
/// (<see cref="MainGameScript.isPopup"/>); the back key or a tap beside the panel closes it.
/// </summary>
public sealed class BallonScript : Component
{
    /// <summary>Distance the panel keeps from a screen edge it would otherwise cross, in canvas units.</summary>
    public const float EdgeMargin = 50f;

    /// <summary>0: the close control over the whole screen; 1: the panel that holds the buttons.</summary>
    public SceneObject?[] btnMains = new SceneObject?[2];
    /// <summary>The buttons' pictures, one per button.</summary>
    public SceneObject?[] btnImages = new SceneObject?[3];
    private SceneObject? balloonObject;
    private int charKind;
    private int situationVal;
    private MainGameScript? mainGameScript;

    // "MainGame/icon/icon_lumo_1" .. "_6" and "MainGame/icon/icon_bk_1" .. "_6", made once.
    private static readonly string[][] IconPaths = MakeIconPaths();

    private static string[][] MakeIconPaths()
    {
        string[] prefixes = ["MainGame/icon/icon_lumo_", "MainGame/icon/icon_bk_"];
        var paths = new string[prefixes.Length][];
        for (int k = 0; k < prefixes.Length; k++)
        {
            paths[k] = new string[6];
            for (int n = 1; n <= 6; n++) paths[k][n - 1] = prefixes[k] + n.ToString(CultureInfo.InvariantCulture);
        }
        return paths;
    }

    /// <summary>The picture of button <paramref name="i"/> for a character kind and situation.</summary>
    public static string IconPath(int charKind, int situation, int i) =>
        IconPaths[charKind == 0 ? 0 : 1][i + (situation == 0 ? 0 : 3)];

    /// <summary>Fills the buttons for <paramref name="charKind"/> and <paramref name="situation"/> and opens the panel at balloon <paramref name="g"/>.</summary>
    public void init(SceneObject g, int charKind, int situation)
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        mainGameScript ??= UtilsScript.getMainGameScript();
        if (mainGameScript != null) mainGameScript.isPopup = true;
        balloonObject = g;
        this.charKind = charKind;
        situationVal = situation;
        for (int i = 0; i < btnImages.Length && i < 3; i++)
            UtilsScript.ChangeImage2(btnImages[i], IconPath(charKind, situation, i), true);

        var panel = btnMains.Length > 1 ? btnMains[1] : null;
        if (panel == null) return;
        // The balloon's place in the world, as a point of the menu's canvas.
        var cam = World.MainCamera;
        var canvas = Canvas.RootOf(panel);
        if (cam != null && canvas != null)
        {
            var screen = cam.WorldToScreenPoint(g.Position);
            var at = canvas.ScreenToWorld(new Vector2(screen.X, screen.Y));
            panel.Position = new Vector3(at, panel.Position.Z);
        }
        getAdjustPos(panel);
    }

    /// <summary>A button of the panel: the balloon starts that activity.</summary>
    public void balloonSelect(int idx)
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        if (mainGameScript != null) mainGameScript.isPopup = false;
        balloonObject?.GetComponent<BalloonObjectScript>()?.runAction(idx);
        SceneObject.SetActive(false);
    }

    /// <summary>Closes the menu without a choice; the balloon shows again.</summary>
    public void closePopup()
    {
        if (mainGameScript != null) mainGameScript.isPopup = false;
        balloonObject?.GetComponent<BalloonObjectScript>()?.runAction(-1);
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// The back key closes the menu. Answered after the frame's other handlers, so that the campsite's own back
    /// key (which asks to leave the game) still sees the menu open and leaves the key to it.
    /// </summary>
    protected override void LateUpdate()
    {
        if (World.Input.GetKeyDown(Key.Escape)) closePopup();
    }

    /// <summary>
    /// Keeps panel <paramref name="g"/> inside the canvas named "MainCanvas": a panel that sticks out on a side
    /// is pulled in to keep <see cref="EdgeMargin"/> on that side; one that fits stays where it is.
    /// </summary>
    private void getAdjustPos(SceneObject g)
    {
        var rt = g.GetComponent<RectTransform>();
        if (rt == null) return;
        var canvas = World.Find("MainCanvas")?.GetComponent<Canvas>() ?? Canvas.RootOf(g);
        if (canvas == null) return;
        var size = canvas.Size;
        rt.AnchoredPosition = Adjust(rt.AnchoredPosition, rt.Size, size);
    }

    /// <summary>The anchored position (from the canvas centre) of a panel of size <paramref name="panel"/> kept inside a canvas of size <paramref name="canvas"/>.</summary>
    private static Vector2 Adjust(Vector2 anchored, Vector2 panel, Vector2 canvas)
    {
        float W = canvas.X, H = canvas.Y, w = panel.X, h = panel.Y;
        float x = anchored.X + W / 2, y = anchored.Y + H / 2;
        if (x - w / 2 < 0) x = w / 2 + EdgeMargin;
        if (x + w / 2 > W) x = W - EdgeMargin - w / 2;
        if (y - h / 2 < 0) y = h / 2 + EdgeMargin;
        if (y + h / 2 > H) y = H - EdgeMargin - h / 2;
        return new Vector2(x - W / 2, y - H / 2);
    }
}
