using System.Globalization;
using LumoAPI;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Progression;

/// <summary>
/// A piece of the camp's furniture that can wear another look: the tent, either chair, the table or the
/// hammock. A press on it that the campsite lets through opens the upgrade popup for its type, unless a
/// speech balloon lies under the pointer too (the balloon takes the touch). <see cref="changeUpgrade"/>
/// puts a variant's art on the target objects and remembers the choice, which the next start shows again.
/// </summary>
public sealed class UpgradeObjectScript : Component, IPointerDownHandler
{
    /// <summary>The upgrade popup (carries <see cref="UpgradeScript"/>).</summary>
    public SceneObject? upgradePopObject;
    /// <summary>The objects whose look changes: sprites under this object, or the hammock's rig named "Hammock".</summary>
    public List<SceneObject> upgradeObjects = new();
    /// <summary>"tent", "chair1", "chair2", "table" or "hammock": the base of this object's art paths.</summary>
    public string imageName = "";
    private MainGameScript? mainGameScript;

    private readonly List<Collider2D> _hits = new();

    /// <summary>The variant shown now (0 is the scene's own look).</summary>
    public int CurrentVariant { get; private set; }

    protected override void Awake() => mainGameScript = UtilsScript.getMainGameScript();

    protected override void Start() => RestoreChoice();

    public void OnPointerDown()
    {
        if (mainGameScript != null && mainGameScript.isInteractive()) return;
        var camera = World.MainCamera;
        if (camera == null) return;
        var w = camera.ScreenToWorldPoint(new System.Numerics.Vector3(World.Input.PointerPosition, 0));
        World.Physics.OverlapPointAll(new System.Numerics.Vector2(w.X, w.Y), _hits);
        bool mine = false;
        for (int i = 0; i < _hits.Count; i++)
        {
            var name = _hits[i].SceneObject.Name;
            if (name == BalloonObjectScript.ObjectName)
            {
                _hits.Clear();
                return;
            }
            mine |= name == SceneObject.Name;
        }
        _hits.Clear();
        if (!mine || upgradePopObject == null) return;
        upgradePopObject.SetActive(true);
        upgradePopObject.GetComponent<UpgradeScript>()?.init(SceneObject, imageName);
    }

    /// <summary>Puts variant <paramref name="idx"/> on every target object and remembers it.</summary>
    public void changeUpgrade(int idx)
    {
        ShowVariant(idx, restartHammock: true);
        World.Preferences.SetInt(UpgradeChoice.Key(imageName), idx);
    }

    private void ShowVariant(int idx, bool restartHammock)
    {
        CurrentVariant = idx;
        foreach (var target in upgradeObjects)
        {
            if (target == null) continue;
            if (target.Name == "Hammock")
            {
                var rig = target.GetComponent<SkeletonAnimation>();
                if (rig == null) continue;
                rig.Skin = UpgradeArt.HammockSkin(idx);
                rig.SetSlotsToSetupPose();
                if (restartHammock) rig.SetAnimation(0, "idle", false);
                continue;
            }
            var baseName = target.Parent?.GetComponent<UpgradeObjectScript>()?.imageName ?? "";
            if (imageName == "tent")
            {
                UtilsScript.ChangeImage(target, UpgradeArt.TentBase(baseName, idx));
                if (target.ChildCount > 0) UtilsScript.ChangeImage(target.GetChild(0), UpgradeArt.TentFront(baseName, idx));
            }
            else
            {
                UtilsScript.ChangeImage(target, UpgradeArt.Single(baseName, idx));
            }
        }
    }

    /// <summary>Shows the look chosen in an earlier run; a stored choice the player cannot have made is left aside.</summary>
    private void RestoreChoice()
    {
        var store = World.Preferences;
        var key = UpgradeChoice.Key(imageName);
        if (!store.HasKey(key)) return;
        int idx = store.GetInt(key);
        var type = UpgradeChoice.TypeOf(imageName);
        var items = type is { } t && (int)t < GameManager.Instance.tarnelObject.Count ? GameManager.Instance.tarnelObject[(int)t] : null;
        if (items == null || idx < 0 || idx >= items.Length || items[idx].adType > 0
            || GameManager.Instance.player.level + 1 < items[idx].lockLevel)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "The stored look {0} of the {1} is not one the player has; the {1} keeps its first look.", idx, imageName));
            return;
        }
        if (idx != 0) ShowVariant(idx, restartHammock: false);
    }
}
