using System.Numerics;
using LumoAPI;
using Tarnel.Engine;

namespace Tarnel.Game.Bonfire;

/// <summary>
/// One log of the bonfire view. Once the match has woken it, it shakes and can be dragged (its holder, the
/// parent, moves; it never leaves the screen); let go over the pit ("Firewood"), it snaps in and plays its
/// placement animation, the state named like the log, whose end calls <see cref="AddFire"/>.
/// </summary>
public sealed class FirewoodObjectScript : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, ITriggerStayHandler
{
    public enum FirewoodState { None = 0, Ready = 1, Move = 2 }

    /// <summary>The name of the pit's drop area.</summary>
    public const string PitName = "Firewood";
    /// <summary>A held log is drawn over everything in the view.</summary>
    public const int HeldOrder = 50;
    /// <summary>The child that glows round a log while it can be picked up.</summary>
    public const string GlowName = "Glow";

    public Animator? animator;
    public SceneObject? parentTransform;
    public SpriteRenderer? spriteRenderer;
    public int defaultSortingOrder;
    public Vector3 screeenPoint;
    public Vector3 offset;
    public Vector3 cursorScreenPoint;
    public Vector3 cursorPosition;
    public Vector3 boundPosition;
    public BonFireGameScript? bonFireGameScript;
    public FirewoodState firewoodState = FirewoodState.None;
    private SceneObject? _glow;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        parentTransform = SceneObject.Parent;
        spriteRenderer = GetComponent<SpriteRenderer>();
        defaultSortingOrder = spriteRenderer?.SortingOrder ?? 0;
        _glow = SceneObject.Find(GlowName);
    }

    protected override void LateUpdate()
    {
        bool glowing = firewoodState == FirewoodState.Ready;
        if (_glow != null && _glow.ActiveSelf != glowing) _glow.SetActive(glowing);
    }

    /// <summary>Back to lying still as it was made, for a new visit; what it may do (its state) is left as it is.</summary>
    public void ResetPose()
    {
        if (animator == null) return;
        animator.Enabled = true;
        animator.Rebind();
        if (spriteRenderer != null) spriteRenderer.SortingOrder = defaultSortingOrder;
    }

    /// <summary>The log may be picked up, and shakes to say so.</summary>
    public void ActiveFirewood()
    {
        firewoodState = FirewoodState.Ready;
        Shake();
    }

    // The two logs start their shake at different points, so they do not move in step.
    private void Shake()
    {
        if (animator == null) return;
        animator.Enabled = true;
        animator.Play("shakeFirewood", 0, World.Random.Value);
    }

    // ---------------------------------------------------------------- the drag

    public bool AcceptsPointerDown() => firewoodState != FirewoodState.None;

    public void OnPointerDown()
    {
        if (firewoodState == FirewoodState.None) return;
        if (firewoodState == FirewoodState.Ready)
        {
            firewoodState = FirewoodState.Move;
            if (spriteRenderer != null) spriteRenderer.SortingOrder = HeldOrder;
            if (animator != null) animator.Enabled = false;
            bonFireGameScript?.ShowGuideArrow(true);
        }
        var cam = Camera.Main;
        if (cam == null || parentTransform == null) return;
        screeenPoint = cam.WorldToScreenPoint(parentTransform.Position);
        offset = parentTransform.Position - cam.ScreenToWorldPoint(new Vector3(InputAPI.GetInputPos(0), screeenPoint.Z));
    }

    public void OnPointerDrag()
    {
        if (firewoodState != FirewoodState.Move || parentTransform == null) return;
        var cam = Camera.Main;
        if (cam == null) return;
        cursorScreenPoint = new Vector3(InputAPI.GetInputPos(0), screeenPoint.Z);
        cursorPosition = cam.ScreenToWorldPoint(cursorScreenPoint) + offset;
        parentTransform.Position = cursorPosition;
        boundPosition = cam.WorldToViewportPoint(parentTransform.Position);
        boundPosition.X = Math.Clamp(boundPosition.X, 0f, 1f);
        boundPosition.Y = Math.Clamp(boundPosition.Y, 0f, 1f);
        parentTransform.Position = cam.ViewportToWorldPoint(boundPosition);
    }

    public void OnPointerUp()
    {
        if (firewoodState != FirewoodState.Move) return;
        firewoodState = FirewoodState.Ready;
        if (spriteRenderer != null) spriteRenderer.SortingOrder = defaultSortingOrder;
        Shake();
        bonFireGameScript?.ShowGuideArrow(false);
    }

    // ---------------------------------------------------------------- into the pit

    /// <summary>A log let go over the pit is taken: it snaps in and plays its placement. A held one is not.</summary>
    public void OnTriggerStay2D(Collider2D other)
    {
        if (firewoodState != FirewoodState.Ready || other.Name != PitName) return;
        firewoodState = FirewoodState.None;
        if (parentTransform != null) parentTransform.LocalPosition = Vector3.Zero;
        if (animator == null) return;
        animator.Enabled = true;
        animator.Play(SceneObject.Name, 0, 0f);
    }

    /// <summary>The end of the placement animation: the fire grows.</summary>
    public void AddFire() => bonFireGameScript?.AddFireStep();
}
