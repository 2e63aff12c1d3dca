namespace Tarnel.Engine;

/// <summary>
/// Something a canvas draws inside its object's rectangle: images and labels. Graphics are drawn in hierarchy
/// order (a later sibling on top of an earlier one, children on top of their parent), and those marked as
/// raycast targets catch the pointer even where they are transparent.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer stops at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of the selectable that drives this graphic (pressed, disabled).</summary>
    internal Color StateTint = Color.White;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed || _rect.SceneObject != SceneObject) _rect = RectTransform.Of(SceneObject);
            return _rect;
        }
    }

    internal override void ResetForClone() => _rect = null;

    protected override void Awake() => _ = RectTransform;

    /// <summary>The colour drawn: the graphic's own, tinted by its selectable's state.</summary>
    protected Color DrawColor => Color * StateTint;

    /// <summary>Adds this graphic's geometry; the batch's matrix maps its local units.</summary>
    internal abstract void Populate(UiBatch batch);
}
