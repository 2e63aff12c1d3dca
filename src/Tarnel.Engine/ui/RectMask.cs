namespace Tarnel.Engine;

/// <summary>Cuts the drawing of this object's children to its rectangle; the pointer cannot reach them outside it.</summary>
public sealed class RectMask : Component
{
    private RectTransform? _rect;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.IsDestroyed) _rect = RectTransform.Of(SceneObject);
            return _rect;
        }
    }

    internal override void ResetForClone() => _rect = null;
}
