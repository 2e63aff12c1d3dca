using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// Moves a visible focus ring between the pressable elements of the current <see cref="FocusScope"/>: Tab
/// and Shift+Tab in the order of the tree, the arrow keys to the nearest element that way (left and right
/// move a focused slider), Enter or Space presses the focused element (at first the scope's chosen one). The ring shows once a key has been used and hides again
/// when the pointer is pressed, so a player who plays by mouse never sees it.
/// </summary>
public sealed class FocusNavigator : IPreUpdateSystem
{
    private readonly World _world;
    private readonly List<FocusScope> _scopes = new();
    private readonly List<Selectable> _candidates = new();
    private FocusScope? _scope;
    private Selectable? _focused;
    private SceneObject? _ring;
    private Image? _ringImage;
    private bool _keyboard;

    private FocusNavigator(World world) => _world = world;

    public static FocusNavigator For(World world)
    {
        var n = world.GetService<FocusNavigator>();
        if (n != null) return n;
        n = new FocusNavigator(world);
        world.SetService(n);
        world.AddPreUpdate(n);
        return n;
    }

    /// <summary>The ring's picture (sliced or stretched around the focused element) and how far it stands out, in canvas units.</summary>
    public Sprite? RingSprite { get; set; }
    public float RingMargin { get; set; } = 10f;
    /// <summary>Nine-slice borders of <see cref="RingSprite"/>, so its corners stay round on any element.</summary>
    public Vector4 RingSlice { get; set; }
    public Color RingColor { get; set; } = Color.White;

    public Selectable? Focused => _focused;
    /// <summary>True while the ring is on show (the keyboard was used last).</summary>
    public bool RingVisible => _keyboard && _focused != null;
    public FocusScope? CurrentScope => _scope;

    internal void Push(FocusScope scope)
    {
        _scopes.Remove(scope);
        _scopes.Add(scope);
    }

    internal void Remove(FocusScope scope) => _scopes.Remove(scope);

    /// <summary>Puts the focus on an element (of the current scope).</summary>
    public void Focus(Selectable? s)
    {
        _focused = s;
        PlaceRing();
    }

    void IPreUpdateSystem.PreUpdate()
    {
        var scope = _scopes.Count > 0 ? _scopes[^1] : null;
        if (scope != null && (scope.IsDestroyed || !scope.IsActiveAndEnabled)) scope = null;
        if (scope != _scope)
        {
            _scope = scope;
            _focused = null;
            if (scope != null) Focus(scope.FirstSelected is { } f && Usable(f) ? f : First());
        }
        if (_focused != null && !Usable(_focused)) Focus(First());
        var input = _world.Input;
        if (input.TouchCount > 0 && input.GetTouch(0).Phase == TouchPhase.Began && _keyboard)
        {
            _keyboard = false;
            PlaceRing();
        }
        // The back key is the keyboard too: the popup it opens (or the menu it returns to) shows its focus at once.
        if (input.GetKeyDown(Key.Escape) && !_keyboard)
        {
            Wake();
            PlaceRing();
        }
        if (_scope == null)
        {
            HideRing();
            return;
        }

        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Tab)) Move(shift ? -1 : 1);
        else if (input.GetKeyDown(Key.Left)) Arrow(new Vector2(-1, 0));
        else if (input.GetKeyDown(Key.Right)) Arrow(new Vector2(1, 0));
        else if (input.GetKeyDown(Key.Up)) Arrow(new Vector2(0, 1));
        else if (input.GetKeyDown(Key.Down)) Arrow(new Vector2(0, -1));
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) Press();
        if (_ring != null && _ringImage != null && RingVisible)
        {
            // A slow breath, so the eye finds the ring.
            float a = 0.75f + 0.25f * MathF.Sin(_world.Clock.UnscaledTime * 4f);
            _ringImage.Color = RingColor with { A = RingColor.A * a };
        }
    }

    private bool Usable(Selectable s) =>
        !s.IsDestroyed && s.IsActiveAndEnabled && s.IsInteractable() && _scope != null && s.SceneObject.IsChildOf(_scope.SceneObject);

    private void Gather()
    {
        _candidates.Clear();
        if (_scope == null) return;
        _scope.SceneObject.GetComponentsInChildren(includeInactive: false, into: _candidates);
        for (int i = _candidates.Count - 1; i >= 0; i--)
            if (!Usable(_candidates[i])) _candidates.RemoveAt(i);
    }

    private Selectable? First()
    {
        Gather();
        return _candidates.Count > 0 ? _candidates[0] : null;
    }

    private void Wake()
    {
        if (!_keyboard) _keyboard = true;
    }

    private void Move(int step)
    {
        Gather();
        if (_candidates.Count == 0) return;
        bool wasShown = _keyboard;
        Wake();
        int i = _focused == null ? -1 : _candidates.IndexOf(_focused);
        // The first key only shows where the focus is.
        if (i < 0) i = step > 0 ? 0 : _candidates.Count - 1;
        else if (wasShown) i = (i + step + _candidates.Count) % _candidates.Count;
        Focus(_candidates[i]);
    }

    private void Arrow(Vector2 dir)
    {
        if (!_keyboard || _focused == null)
        {
            Wake();
            Focus(_focused ?? First());
            return;
        }
        if (_focused is Slider slider && dir.Y == 0)
        {
            float step = (slider.MaxValue - slider.MinValue) * 0.1f;
            if (slider.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
            slider.Value += dir.X * step;
            return;
        }
        Gather();
        var from = Centre(_focused);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == _focused) continue;
            var d = Centre(c) - from;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) Focus(best);
    }

    private static Vector2 Centre(Selectable s) => RectTransform.Of(s.SceneObject).ScreenRect.Center;

    private void Press()
    {
        if (_focused == null) return;
        if (!_keyboard)
        {
            Wake();
            PlaceRing();
        }
        switch (_focused)
        {
            case Button b: b.Press(); break;
            case Toggle t: t.IsOn = !t.IsOn; break;
        }
    }

    private void PlaceRing()
    {
        if (!RingVisible || _focused == null)
        {
            HideRing();
            return;
        }
        if (_ring == null || _ring.IsDestroyed)
        {
            _ring = new SceneObject("FocusRing");
            _ringImage = _ring.AddComponent<Image>();
            _ringImage.RaycastTarget = false;
        }
        _ringImage!.Sprite = RingSprite ?? Sprite.FromTexture(Texture.White);
        _ringImage.Color = RingColor;
        _ringImage.SliceBorder = RingSlice;
        // The ring lives on the focused element, drawn after it, and goes when its element goes.
        _ring.SetParent(_focused.SceneObject, worldPositionStays: false);
        var rt = RectTransform.Of(_ring);
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = new Vector2(RingMargin * 2f);
        rt.AnchoredPosition = Vector2.Zero;
        _ring.SetActive(true);
    }

    private void HideRing()
    {
        if (_ring != null && !_ring.IsDestroyed && _ring.ActiveSelf) _ring.SetActive(false);
    }
}
