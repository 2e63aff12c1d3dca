using LumoAPI;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Frontend;
using Tarnel.Game.Services;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

/// <summary>
/// The campsite's manager: it holds every part of the scene, starts the scene with its opening or in play,
/// answers the back key, dispatches the named functions of the command strings, and decides for the whole
/// campsite whether a touch may be acted on (<see cref="isInteractive"/>). That rule is the world's pointer
/// gate: asked once for each press that no UI took, so every touchable thing of the campsite obeys it
/// without asking itself. Its object is named and tagged "MainGameManager". The features behind the
/// functions live in the other partial files of this class.
/// </summary>
public sealed partial class MainGameScript : BaseManagerScript, IWorldPointerGate
{
    public enum MAINSTATE { OPENING = 0, INGAME = 1 }

    public const string ObjectName = "MainGameManager";

    public CameraController? cameraController;
    public MAINSTATE mainState = MAINSTATE.OPENING;
    public SceneObject?[] mainObjects = new SceneObject?[2];
    public SceneObject? GoodsObject;
    public SceneObject?[] GoodsObjects = [];
    public SceneObject? MainGameObject;
    public SceneObject? poleDownBalloonObject;
    public SceneObject?[] actionObject = new SceneObject?[5];
    public SceneObject?[] characterObject = new SceneObject?[2];
    public PlayerObjectScript?[] playerObjectScript = new PlayerObjectScript?[2];
    public SceneObject? lightingPoleObject;
    public ObjectScript?[] lightingPoleObjectScript = [];
    public SceneObject? lightingPoleOnObject;
    public SceneObject? lightingSwitchObject;
    public int lightingPoleIdx;
    public Label? textLevel;
    public Label? textExp;
    public Image? imageExpBar;
    public SceneObject? addExpPrefab;
    public SceneObject? addPlayerExpPrefab;
    public Animator? levelAnimator;
    public SceneObject? mainUI;
    /// <summary>The mini-games' shared UI (their home button), shown over the ones that use it.</summary>
    public SceneObject? miniGameUI;
    public SceneObject? extraUI;
    public SceneObject? starButton;
    public SceneObject? skipButton;
    public SceneObject? PopupExit;
    public ParticleSystem? fireflyObject;
    public bool isPopup;
    public SceneObject? lightingManager;
    public Light2D? mainLight;
    public Color[] mainLightColor = [Color.FromHex("#fff8ef"), Color.FromHex("#ffcf8a")];
    public float mainLightSizeMin = 13f;
    public float mainLightSizeMax = 50f;
    public RoutineHandle? dayCoroutine;
    public RoutineHandle? expCoroutine;

    private GameManager GM => GameManager.Instance;

    // ---------------------------------------------------------------- start

    protected override void Awake()
    {
        base.Awake();
        RegisterFeatures();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        World.PointerRoute.Gate = this;
    }

    protected override void OnDisable()
    {
        // The gate is cleared only if it is still this manager, so another one that has taken the
        // route in the meantime keeps it.
        if (World.PointerRoute.Gate == this) World.PointerRoute.Gate = null;
        base.OnDisable();
    }

    protected override void Start()
    {
        base.Start(); // registers with the curtain, opens it if it arrived closed, runs init()
        RunAll(sceneStartHandlers);
        for (int i = 0; i < characterObject.Length; i++)
            playerObjectScript[i] = characterObject[i]?.GetComponent<PlayerObjectScript>();
        if (lightingPoleObject != null)
        {
            lightingPoleObjectScript = new ObjectScript?[lightingPoleObject.ChildCount];
            for (int i = 0; i < lightingPoleObject.ChildCount; i++)
                lightingPoleObjectScript[i] = lightingPoleObject.GetChild(i).GetComponent<ObjectScript>();
        }
        if (GM.actionObject.Count == 0) GM.initActionObject(actionObject);
        InitPlayer();
        InitExperience();
        if (mainState == MAINSTATE.INGAME)
        {
            StartInGame();
        }
        else
        {
            StartOpening();
            if (GoodsObjects.Length > 0) runObjectAni(GoodsObjects[openingIdx], "car");
        }
        AdScript.instance?.showBanner(0);
    }

    /// <summary>
    /// "play_01" is also what TuneName gives for the day's tune 0, which is why StartInGame starts
    /// a tune only for another index.
    /// </summary>
    protected override void init() => SoundManager.Instance.Play("play_01", false, true);

    public void InitPlayer()
    {
        // Clearing a leftover move action matters beyond the pose: isInteractive refuses every
        // world press while one of the first two players has it.
        foreach (var p in GM.playerObject)
        {
            p.actionType = ActionType.stand;
            p.actionObjectType = ActionObjectType.Tent;
            p.action = false;
        }
    }

    public void StartOpening()
    {
        mainObjects[0]?.SetActive(true);
        mainObjects[1]?.SetActive(false);
        mainUI?.SetActive(false);
        skipButton?.SetActive(true);
        GM.cameraMove = false;
    }

    public void StartInGame()
    {
        mainObjects[0]?.SetActive(false);
        mainObjects[1]?.SetActive(true);
        mainUI?.SetActive(true);
        skipButton?.SetActive(false);
        extraUI?.SetActive(true);
        GM.cameraMove = true;
        foreach (var g in GoodsObjects) startObjectGuide(g, 1);
        mainState = MAINSTATE.INGAME;
        GM.gameState = GameState.Main;
        GM.dayState = DayState.Day;
        RunAll(playStartHandlers);
        if (GM.bgmIndex[0] != 0) SoundManager.Instance.Play(TuneName(DayState.Day, GM.bgmIndex[0]), false, true);
    }

    /// <summary>"play_0{n}" by day, "play_N_0{n}" by night, for the tune index (0-based).</summary>
    public static string TuneName(DayState state, int index) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, state == DayState.Day ? "play_0{0}" : "play_N_0{0}", index + 1);

    // ---------------------------------------------------------------- every frame

    protected override void Update()
    {
        PadButtons();
        if (!World.Input.GetKeyDown(Key.Escape) || isPopup || _settingsClosedFrame == World.Clock.FrameCount || AdScript.instance is { IsFullScreenShown: true }) return;
        if (GM.gameState == GameState.Main) AskToLeave();
        else if (miniGames.TryGetValue(GM.gameState, out var game) && game.BackKeyGoesHome()) HomeButton();
    }

    // ---------------------------------------------------------------- buttons

    /// <summary>
    /// Seconds after the curtain opens in which the exit button stays deaf to clicks: it shares its corner
    /// with the mini-games' home button, and a second click meant for home must not ask to leave the camp.
    /// </summary>
    public const float ExitDeafAfterCurtain = 0.8f;
    private float curtainOpenedAt = float.NegativeInfinity;

    /// <summary>The exit button in the top-left corner (the back key asks at once).</summary>
    public void ExitButton()
    {
        if (World.Clock.UnscaledTime - curtainOpenedAt < ExitDeafAfterCurtain) return;
        AskToLeave();
    }

    private void AskToLeave()
    {
        if (isPause) return;
        SoundManager.Instance.Play("button", true, false);
        isPause = true;
        Time.TimeScale = 0;
        GM.PopupKind = POPUPSTATE.POPUPEXIT;
        if (PopupExit == null) return;
        PopupExit.GetComponent<PopupStoreExitScript>()?.SetCallback(callbackPopup);
        PopupExit.SetActive(true);
    }

    /// <summary>
    /// The answer passed in reval is ignored: whichever it is, the pause flag is dropped.
    /// </summary>
    public void callbackPopup(int reval) => isPause = false;

    public void HomeButton()
    {
        SoundManager.Instance.Play("button", true, false);
        if (miniGames.TryGetValue(GM.gameState, out var game)) game.Home();
    }

    public void SkipButton()
    {
        SoundManager.Instance.Play("button", true, false);
        StartInGame();
    }

    // ---------------------------------------------------------------- transitions and functions

    protected override void TransitionCloseCallback() => base.TransitionCloseCallback();
    protected override void TransitionOpenCallback()
    {
        isPause = false;
        curtainOpenedAt = World.Clock.UnscaledTime;
    }

    /// <summary>The named functions of the command strings (the features' table); the first part ("func" or "guide") is not looked at.</summary>
    protected override void callFunction(string funcName)
    {
        var parts = UtilsScript.getSplit(funcName, "/");
        if (parts.Length < 2) return;
        RegisterFeatures();
        if (commands.TryGetValue(parts[1], out var run)) run(parts);
    }

    /// <summary>Lets a test or the showcase send a function as an animation would.</summary>
    public void CallFunctionForTest(string funcName) => callFunction(funcName);

    public void runObjectAni(SceneObject? g, string aniName) => g?.GetComponent<ObjectScript>()?.setPlayAni(aniName);

    /// <summary>
    /// Kind 0 starts the guide and kind 1 hides its display; other kinds, a null object or one
    /// without an ObjectScript do nothing.
    /// </summary>
    public void startObjectGuide(SceneObject? g, int kind)
    {
        var o = g?.GetComponent<ObjectScript>();
        if (o == null) return;
        if (kind == 0) o.startGuide();
        else if (kind == 1) o.stopGuide();
    }

    /// <summary>True when the campsite must ignore touches now (a popup, a pause, the pointer over UI, a character held).</summary>
    public bool isInteractive()
    {
        // True means refuse, despite the name; RefusesWorldPress passes the result on unchanged,
        // so inverting it here would let presses through exactly when they must be blocked.
        if (isPopup || isPause) return true;
        if (UtilsScript.IsPointerOverUIObject()) return true;
        var players = GM.playerObject;
        // The count checks keep this valid with no players or just one; players beyond the second
        // are not looked at.
        return (players.Count > 0 && players[0].actionType == ActionType.move)
               || (players.Count > 1 && players[1].actionType == ActionType.move);
    }

    /// <summary>The camera's rule: as <see cref="isInteractive"/> without the held characters.</summary>
    public bool isInteractiveCamera() => isPopup || isPause || UtilsScript.IsPointerOverUIObject();

    /// <summary>The world's pointer gate: a press no UI took reaches the campsite only when <see cref="isInteractive"/> lets it.</summary>
    public bool RefusesWorldPress() => isInteractive();
}
