using System.Collections;
using LumoAPI;
using Tarnel.Engine;

namespace Tarnel.Game.Core;

/// <summary>
/// The screen curtain. A close covers the screen (then loads the pending scene, or calls the registered
/// manager back); an open uncovers it. Its animator plays "closing"/"opening" (kind 0), "closing2"/"opening2"
/// (kind 1) or "closing3"/"opening3" (kind 2), whose last frames call <see cref="endClosing"/> and
/// <see cref="endOpening"/>. One for the whole run, so the curtain drawn at the end of one scene is still
/// there when the next scene's manager opens it.
/// </summary>
public sealed class TransitionScript : Singleton<TransitionScript>
{
    public enum STATE { OPEN = 0, CLOSE = 1, NONE = 2 }

    public delegate void Callback();

    private static readonly string[] CloseStates = ["closing", "closing2", "closing3"];
    private static readonly string[] OpenStates = ["opening", "opening2", "opening3"];

    private Callback? closecallback;
    private Callback? opencallback;
    public SceneObject? TransitionObject;
    private int TransitionKind;
    private bool bTransition;
    private int TransitionMode;
    private int TransitionDirect;
    public float speed = 1f;
    private string sceneName = "";

    private Animator? _animator;

    protected override void Awake()
    {
        base.Awake();
        if (!IsTheInstance) return;
        _animator = GetComponent<Animator>();
    }

    public void SetCloseCallback(Callback? cal) => closecallback = cal;
    public void SetOpenCallback(Callback? cal) => opencallback = cal;
    public void setTransitionKind(int TKind) => TransitionKind = TKind;
    public bool getTransition() => bTransition;
    public int getTransitionMode() => TransitionMode;
    /// <summary>0 when the last animation started was an opening, 1 for a closing.</summary>
    public int getTransitionDirect() => TransitionDirect;
    public int getTransitionKind() => TransitionKind;

    public void startTransition(STATE kind, string sceneName, int TKind)
    {
        this.sceneName = sceneName ?? "";
        string state;
        switch (kind)
        {
            case STATE.NONE:
                GameManager.Instance.ChangeScene(this.sceneName);
                return;
            case STATE.CLOSE:
                if (TransitionMode == 1) return;
                TransitionKind = TKind;
                TransitionObject?.SetActive(true);
                TransitionDirect = 1;
                state = TransitionKind is >= 0 and <= 2 ? CloseStates[TransitionKind] : "";
                break;
            case STATE.OPEN:
                TransitionDirect = 0;
                state = TransitionKind is >= 0 and <= 2 ? OpenStates[TransitionKind] : "";
                break;
            default:
                return;
        }
        bTransition = true;
        _animator ??= GetComponent<Animator>();
        if (_animator == null || state.Length == 0) return;
        // A scene whose art is still being drawn stays behind the curtain until it is ready. Art made on its first
        // draw is asked for as the frame's draw list is built, so the end of this frame is waited for before looking.
        if (kind == STATE.OPEN && (World.Resources.PendingCount > 0 || World.Resources.MakeOnFirstDraw)) StartRoutine(OpenWhenReady(state));
        else _animator.Play(state, -1, 0f);
    }

    /// <summary>True while the curtain, asked to open, waits for the scene's art.</summary>
    public bool IsWaitingForArt { get; private set; }

    private IEnumerator OpenWhenReady(string state)
    {
        IsWaitingForArt = true;
        var waited = System.Diagnostics.Stopwatch.StartNew();
        if (World.Resources.MakeOnFirstDraw) yield return WaitForEndOfFrame.Instance;
        while (World.Resources.PendingCount > 0 && waited.Elapsed.TotalSeconds < 8) yield return null;
        IsWaitingForArt = false;
        if (TransitionDirect == 0 && bTransition) _animator?.Play(state, -1, 0f);
    }

    /// <summary>
    /// Shows the curtain closed at once (the game's first frame), so the first scene opens it. Nothing is drawn
    /// until the curtain's pieces have their pixels: the scene behind it is never seen before the curtain.
    /// </summary>
    public void ShowClosed(int kind = 0)
    {
        kind = Math.Clamp(kind, 0, 2);
        TransitionKind = kind;
        TransitionMode = 1;
        TransitionDirect = 1;
        TransitionObject?.SetActive(true);
        _animator ??= GetComponent<Animator>();
        _animator?.Play(CloseStates[kind], -1, 1f);
        var pieces = PiecesOf(kind);
        if (!Resources.Made(pieces)) StartRoutine(HoldScreenUntilMade(pieces));
    }

    /// <summary>Real seconds the screen is held for the curtain's pixels at most.</summary>
    private const float LongestHold = 5f;

    private IEnumerator HoldScreenUntilMade(List<Sprite?> pieces)
    {
        float waited = 0f;
        while (!Resources.Made(pieces) && waited < LongestHold)
        {
            World.Screen.HoldThisFrame();
            yield return null;
            waited += World.Clock.UnscaledDeltaTime;
        }
    }

    /// <summary>The sprites of the pieces a kind of curtain shows.</summary>
    public List<Sprite?> PiecesOf(int kind)
    {
        var sprites = new List<Sprite?>();
        foreach (var name in Curtain.PiecesOfKind[Math.Clamp(kind, 0, 2)])
            sprites.Add(TransitionObject?.FindInSubtree(name)?.GetComponent<Image>()?.Sprite);
        return sprites;
    }

    public void startTransition2(STATE kind, SceneObject? mObject, string ManagerScript)
    {
        sceneName = "";
        if (kind is STATE.OPEN or STATE.CLOSE)
        {
            bTransition = true;
            TransitionDirect = (int)kind;
        }
    }

    /// <summary>Animation event at the end of a close: the screen is covered.</summary>
    public void endClosing()
    {
        bTransition = false;
        if (sceneName.Length > 0)
        {
            StartRoutine(ChangeSceneSoon(sceneName));
            return;
        }
        TransitionMode = 1;
        closecallback?.Invoke();
    }

    private IEnumerator ChangeSceneSoon(string name)
    {
        yield return CoroutineAPI.WaitForSeconds(0.1f);
        TransitionMode = 1;
        GameManager.Instance.ChangeScene(name);
    }

    /// <summary>Animation event at the end of an open: the screen is uncovered.</summary>
    public void endOpening()
    {
        TransitionMode = 0;
        bTransition = false;
        if (TransitionKind == 1) Curtain.LetGoOfIris(World.Resources);
        opencallback?.Invoke();
    }
}
