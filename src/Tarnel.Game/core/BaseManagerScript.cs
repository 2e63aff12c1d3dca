/*
 * Gives a scene's manager its pause flag, its link to the shared curtain and a small command
 * language. Start hooks the manager to the curtain and opens it if needed; runTransition pauses
 * the scene, and the open callback ends the pause. When the curtain has closed with no scene name
 * pending, the close callback runs the pending function out of sight and opens the curtain again.
 * Command strings enter at setAniAction, which splits them and passes each command to Execute; a
 * "func/transition" command sets the pending names and starts the curtain.
 */
using System.Collections;
using System.Globalization;
using LumoAPI;
using Tarnel.Engine;

namespace Tarnel.Game.Core;

/// <summary>
/// The base of a scene's manager: a pause flag, the connection to the screen curtain with a pending function
/// run behind the closed curtain, and the interpreter of the command strings that animations send.
/// </summary>
public abstract class BaseManagerScript : Component
{
    public bool isPause;
    /// <summary>
    /// While this is not empty, the base close callback returns early, so neither the pending
    /// function nor the reopening happens.
    /// </summary>
    public string NextSceneName = "";
    public string NextFuncName = "";
    /// <summary>
    /// Parts of the latest "delay" command, shared by all waits still running.
    /// </summary>
    private List<string> listDelay = new();

    protected override void Start()
    {
        var t = TransitionScript.Instance;
        Register(t);
        // In mode 1 the pause lasts until TransitionOpenCallback; in other modes it is lifted
        // here.
        if (t.getTransitionMode() == 1) runTransition(1, "", 0);
        else isPause = false;
        init();
    }

    /// <summary>
    /// The curtain is one shared instance, so it is given this manager's callbacks before a
    /// transition starts.
    /// </summary>
    private void Register(TransitionScript t)
    {
        t.SetOpenCallback(TransitionOpenCallback);
        t.SetCloseCallback(TransitionCloseCallback);
    }

    /// <summary>The scene's own set-up.</summary>
    protected virtual void init() { }

    /// <summary>0 closes the screen, 1 opens it, 2 changes the scene at once.</summary>
    public void runTransition(int Val, string scaneName, int TKind)
    {
        isPause = true;
        var t = TransitionScript.Instance;
        switch (Val)
        {
            case 2:
                GameManager.Instance.MenuRestartSound = 1;
                Register(t);
                t.startTransition(TransitionScript.STATE.NONE, scaneName, TKind);
                break;
            case 1:
                Register(t);
                if (t.getTransitionMode() == 1) t.startTransition(TransitionScript.STATE.OPEN, "", 0);
                break;
            case 0:
                Register(t);
                t.startTransition(TransitionScript.STATE.CLOSE, scaneName, TKind);
                break;
        }
    }

    protected virtual void TransitionCloseCallback()
    {
        if (NextSceneName.Length > 0) return;
        // The "func/" prefix gives callFunction the same form that it gets from a command string.
        if (NextFuncName.Length > 0) callFunction("func/" + NextFuncName);
        runTransition(1, "", 0);
    }

    protected virtual void TransitionOpenCallback() => isPause = false;

    /// <summary>A named function of the scene; the base knows none.</summary>
    protected virtual void callFunction(string funcName) { }

    /// <summary>Runs a command string: commands separated by "|", parts by "/".</summary>
    public void setAniAction(string msg)
    {
        foreach (var command in UtilsScript.getSplit(msg, "|"))
        {
            if (command.Length == 0) continue;
            var parts = UtilsScript.getSplit(command, "/");
            // The try surrounds a single command, so a malformed one is logged and those after it
            // still run.
            try
            {
                Execute(command, parts);
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException)
            {
                Log.Warning($"The command \"{command}\" is malformed ({e.Message}); it was skipped.");
            }
        }
    }

    private void Execute(string command, string[] parts)
    {
        switch (parts[0])
        {
            case "delay":
                // For example, "delay/15/nextani/Tent/idle" waits 1.5 seconds, then plays the
                // state "idle" on the object "Tent".
                listDelay = new List<string>(parts);
                // Tenths of a second, read as the device writes numbers, or as written in the data.
                if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.CurrentCulture, out float tenths))
                    tenths = float.Parse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture);
                StartRoutine(DelayThenPlay(tenths / 10f));
                break;
            case "aniend":
                isPause = false;
                break;
            case "guide":
                callFunction(command);
                break;
            // Has no effect as a command of its own; the word counts only as the third part of a
            // "delay".
            case "nextani":
                break;
            case "snd":
                Sound(parts);
                break;
            case "func":
                if (parts.Length > 1 && parts[1] == "transition") Transition(parts);
                else callFunction(command);
                break;
        }
    }

    private IEnumerator DelayThenPlay(float seconds)
    {
        yield return CoroutineAPI.WaitForSeconds(seconds);
        // The list is read as it is now: a later "delay" replaces what this one will start.
        if (listDelay.Count < 5 || listDelay[2] != "nextani") yield break;
        // If the object or its Animator is missing by now, nothing is played and no error is
        // raised.
        var target = World.Find(listDelay[3]);
        target?.GetComponent<Animator>()?.Play(listDelay[4], -1, 0f);
    }

    private static void Sound(string[] parts)
    {
        if (parts.Length < 5) throw new FormatException("a sound command has five parts");
        var clip = parts[1];
        int channel = int.Parse(parts[2], CultureInfo.InvariantCulture);
        int play = int.Parse(parts[3], CultureInfo.InvariantCulture);
        int loop = int.Parse(parts[4], CultureInfo.InvariantCulture);
        var sm = SoundManager.Instance;
        // Channel 1 is the effect and channel 0 the looping sound, which ignores the loop part
        // though it must still be a number. A play value other than 1 stops the channel:
        // "snd/click/1/1/0" plays "click" once, "snd/click/1/0/0" stops the effect.
        switch (channel)
        {
            case 1 when play == 1:
                sm.Play(clip, true, loop != 0, 0, null, 1f);
                break;
            case 1:
                sm.StopEffectPlay();
                break;
            case 0 when play == 1:
                sm.Play(clip, false, true, 0, null, 1f);
                break;
            case 0:
                sm.StopPlay();
                break;
        }
    }

    /// <summary>
    /// For example, "func/transition/close/Camp/1/reset" closes with kind 1 and sets "Camp" and
    /// "reset" as the pending names. Any third part other than "open" means close. Five parts are
    /// refused because a kind must come with a function name.
    /// </summary>
    private void Transition(string[] parts)
    {
        if (parts.Length < 4 || parts.Length == 5)
            throw new FormatException("a transition command has four parts or six");
        int val = parts[2] == "open" ? 1 : 0;
        NextSceneName = parts[3];
        int kind = 0;
        if (parts.Length >= 6)
        {
            kind = int.Parse(parts[4], CultureInfo.InvariantCulture);
            NextFuncName = parts[5];
        }
        else
        {
            NextFuncName = "";
        }
        runTransition(val, NextSceneName, kind);
    }
}
