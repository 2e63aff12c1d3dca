namespace Tarnel.Engine;

/// <summary>Fades a UI subtree and decides whether it takes part in the pointer.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f); }
    /// <summary>When false, buttons, toggles and sliders below do not respond.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>When false, the pointer passes through everything below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>Starts afresh instead of combining with the groups above.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups above and on <paramref name="obj"/> let its selectables respond.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var p = obj; p != null; p = p.Parent)
        {
            var list = p.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }
}
