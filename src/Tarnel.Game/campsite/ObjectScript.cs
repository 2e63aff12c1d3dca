using LumoAPI;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Campsite;

/// <summary>
/// A touchable prop of the campsite. It shows a guide that asks for a touch (a marker at the object, or the
/// object's own shake), blinking until it is removed; it acts on a touch while the guide is armed (plays one
/// of the object's states, or hands a command string to the manager); and its methods are what the object's
/// animation events call to reach the manager. The touch arrives as a pointer press on the object's own
/// collider, so the object needs a collider on the same scene object.
/// </summary>
public sealed class ObjectScript : Component, IPointerDownHandler
{
    /// <summary>How a guide is shown, how long it blinks and what a touch does.</summary>
    public struct GuideInfo
    {
        /// <summary>0 a marker at "GuidePos", 1 a marker at the object, 2 "shake", 3 touchable only, 4 "shakeNoScale".</summary>
        public int GuideKind;
        /// <summary>The marker's variant: kind 0 shows "Effect{GuideNum + 1}", kind 1 with 0 the heart.</summary>
        public int GuideNum;
        /// <summary>Seconds into the current blink phase.</summary>
        public float StartTime;
        /// <summary>Seconds the guide stays shown in each blink; -1 never blinks.</summary>
        public float EndTime;
        /// <summary>Seconds the guide stays hidden between blinks.</summary>
        public float MaxDelayTime;
        /// <summary>A "func/..." command string for the manager, or the name of one of the object's states.</summary>
        public string AniName;

        public void defaultSetting()
        {
            GuideKind = 0;
            GuideNum = 0;
            StartTime = 0f;
            EndTime = 2f;
            MaxDelayTime = 1f;
            AniName = "";
        }

        /// <summary>A guide as a new one is configured: a kind-0 marker, shown 2 s, hidden 1 s, no touch action.</summary>
        public static GuideInfo Default
        {
            get
            {
                var g = new GuideInfo();
                g.defaultSetting();
                return g;
            }
        }

        /// <summary>A guide of <paramref name="kind"/> and <paramref name="num"/> whose touch does <paramref name="aniName"/>, with the default blink.</summary>
        public static GuideInfo Of(int kind, int num, string aniName)
        {
            var g = Default;
            g.GuideKind = kind;
            g.GuideNum = num;
            g.AniName = aniName;
            return g;
        }
    }

    /// <summary>What the end of the object's animation (<see cref="AniEnd"/>) does to the guide.</summary>
    public enum RepeatKind { NONE = 0, FIRST = 1, LAST = 2 }

    public bool AutoStartGuide;
    public RepeatKind repeatKind = RepeatKind.NONE;
    public GuideInfo gi = GuideInfo.Default;
    private GuideInfo firstgi = GuideInfo.Default;
    private bool bTouchObject = true;
    private bool bTouch;
    private bool bGuiding;
    private bool bDelay;
    private bool GuideTouchClick;
    /// <summary>The marker template of kinds 0 and 1; carries a <see cref="GuideEffectScript"/>.</summary>
    public SceneObject? guidePrefab;
    private SceneObject? guideObject;
    /// <summary>The scene's manager, which receives the command strings.</summary>
    public BaseManagerScript? bms;
    private bool _firstTaken;

    /// <summary>The guide's marker while it exists (hidden between blinks).</summary>
    public SceneObject? GuideObject => guideObject;
    /// <summary>The guide is armed: a touch on the object is acted on.</summary>
    public bool IsArmed => bTouch;
    /// <summary>The guide is in its hidden blink phase.</summary>
    public bool IsInHiddenPhase => bDelay;

    protected override void Start()
    {
        TakeFirst();
        bms ??= World.Find(MainGameScript.ObjectName)?.GetComponent<BaseManagerScript>();
        if (AutoStartGuide) startGuide();
    }

    // The guide as configured in the scene is kept before anything changes it (a guide may start before Start).
    private void TakeFirst()
    {
        if (_firstTaken) return;
        _firstTaken = true;
        firstgi = gi;
        firstgi.StartTime = 0f;
    }

    // ---------------------------------------------------------------- the guide

    /// <summary>Shows the guide and arms the touch.</summary>
    public void startGuide()
    {
        if (GuideTouchClick) return;
        TakeFirst();
        gi.StartTime = 0f;
        bTouch = true;
        bGuiding = true;
        switch (gi.GuideKind)
        {
            case 2:
                setPlayAni("shake", -1, 1f);
                return;
            case 3:
                gi.EndTime = -1f;
                return;
            case 4:
                setPlayAni("shakeNoScale", -1, 1f);
                return;
            case > 4:
                return;
        }
        if (guidePrefab == null) return;
        var anchor = gi.GuideKind == 1 ? SceneObject : UtilsScript.findChildObject(SceneObject, "GuidePos") ?? SceneObject;
        var at = anchor.Position;
        at.Z = 0f;
        if (guideObject == null || guideObject.IsDestroyed)
        {
            guideObject = World.Instantiate(guidePrefab, null, at, 0f);
        }
        else
        {
            // Placed again at every blink: the object may have moved or grown since (a pole being raised).
            guideObject.Position = at;
            guideObject.SetActive(true);
        }
        guideObject.GetComponent<GuideEffectScript>()?.StartEffect(gi.GuideKind, gi.GuideNum);
    }

    /// <summary>Hides the guide's display for a blink without disarming the touch.</summary>
    public void stopGuide()
    {
        switch (gi.GuideKind)
        {
            case 2:
                setStopAni("shake", -1);
                break;
            case <= 1:
                guideObject?.SetActive(false);
                break;
        }
    }

    /// <summary>Removes the guide: disarms the touch and destroys the marker (a shake already playing goes on).</summary>
    public void destroyGuide()
    {
        bTouch = false;
        bGuiding = false;
        bDelay = false;
        if (gi.GuideKind != 2 && guideObject != null)
        {
            guideObject.GetComponent<GuideEffectScript>()?.DestroyEffect();
            World.Destroy(guideObject);
            guideObject = null;
        }
        GuideTouchClick = false;
    }

    public void setTouch(bool val)
    {
        bTouch = val;
        if (!val) destroyGuide();
    }

    public void setTouchObject(bool val) => bTouchObject = val;

    public bool isGuiding() => bGuiding;

    public void initGuideInfo() => gi = firstgi;

    /// <summary>Sets the guide from "kind/number/name" and starts it.</summary>
    public void nextGuide(string msg)
    {
        var parts = UtilsScript.getSplit(msg, "/");
        if (parts.Length < 3
            || !int.TryParse(parts[0], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int kind)
            || !int.TryParse(parts[1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int num))
        {
            Log.Warning($"The guide \"{msg}\" is not kind/number/name.");
            return;
        }
        gi.GuideKind = kind;
        gi.GuideNum = num;
        gi.AniName = parts[2];
        startGuide();
    }

    // ---------------------------------------------------------------- every frame: the blink

    protected override void Update()
    {
        if (!bGuiding || gi.EndTime == -1f) return;
        gi.StartTime += Time.DeltaTime;
        if (bDelay)
        {
            if (gi.StartTime > gi.MaxDelayTime)
            {
                bDelay = false;
                gi.StartTime = 0f;
                startGuide();
            }
        }
        else if (gi.StartTime > gi.EndTime)
        {
            stopGuide();
            bDelay = true;
            gi.StartTime = 0f;
        }
    }

    // ---------------------------------------------------------------- the touch

    /// <summary>
    /// The object takes a press only while its guide is armed; otherwise the press goes on to whatever lies
    /// behind it, so a neighbour drawn over part of an armed prop leaves no dead strip on it. The campsite's
    /// gate has already let the press through.
    /// </summary>
    public bool AcceptsPointerDown() => bTouch && bTouchObject;

    /// <summary>The primary pointer went down on one of this object's colliders, and nothing in front took it.</summary>
    public void OnPointerDown()
    {
        if (!bTouch || !bTouchObject) return;
        Touched();
    }

    private void Touched()
    {
        GuideTouchClick = true;
        destroyGuide();
        var aniName = gi.AniName ?? "";
        var first = aniName.Length > 0 ? UtilsScript.getSplit(aniName, "/")[0] : "";
        if (first == "func") bms?.setAniAction(aniName);
        else if (aniName.Length > 0) setPlayAni(aniName, -1, 1f);

        if (aniName == "trunkClose") SoundManager.Instance.Play("trunkClose", true, false);
        else if (GameManager.Instance.gameState != GameManager.GameState.BBQ) SoundManager.Instance.Play("button", true, false);
    }

    // ---------------------------------------------------------------- from the object's animation events

    /// <summary>Hands a command string to the manager.</summary>
    public void setActionInfo(string msg)
    {
        if (bms != null) bms.setAniAction(msg);
    }

    /// <summary>The end of the object's animation: re-arms the last guide (LAST) or the configured one (FIRST).</summary>
    public void AniEnd()
    {
        switch (repeatKind)
        {
            case RepeatKind.LAST:
                GuideTouchClick = false;
                startGuide();
                break;
            case RepeatKind.FIRST:
                gi = firstgi;
                GuideTouchClick = false;
                startGuide();
                break;
        }
    }

    /// <summary>The end of an opening animation: "car" guides this object, any other word is a step of the opening.</summary>
    public void openingEnd(string str)
    {
        if (str == "car") startGuide();
        else bms?.setAniAction("func/opening/" + str);
    }

    /// <summary>The end of a lighting-pole animation: a step of the pole's sequence.</summary>
    public void lightingPolegEnd(string str) => bms?.setAniAction("func/lightingPole/" + str);

    // ---------------------------------------------------------------- the object's own animator

    /// <summary>Plays the state from its start on <paramref name="Layer"/> (-1 every layer) at speed <paramref name="sp"/>.</summary>
    public void setPlayAni(string aniName, int Layer = -1, float sp = 1f)
    {
        var anim = GetComponent<Animator>();
        if (anim == null) return;
        anim.Speed = sp;
        anim.Play(aniName, Layer, 0f);
    }

    /// <summary>Puts the state at its end, frozen on its last frame.</summary>
    public void setStopAni(string aniName, int Layer = -1) => GetComponent<Animator>()?.Play(aniName, Layer, 1f);
}
