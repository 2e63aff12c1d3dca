using Tarnel.Engine;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

/// <summary>
/// Makes a guide marker read in the dark: at night its pictures are drawn unlit, over the night's shade like
/// the fireflies, in their warm night form (the picture's path with "_night" where one exists), and a small
/// warm glow lights the thing it points at; by day it looks as drawn.
/// </summary>
public sealed class GuideNightLook : Component
{
    /// <summary>What a picture's path gets for its night form.</summary>
    public const string NightSuffix = "_night";
    /// <summary>Under the screen's own UI in the unlit pass, over the fireflies.</summary>
    public const int NightOrder = -9000;

    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<SkeletonAnimation> _rigs = new();
    private int[] _dayOrders = [];
    private Sprite?[] _daySprites = [], _nightSprites = [];
    private Light2D? _glow;
    private bool _gathered;
    private bool _night;

    /// <summary>Whether the marker wears its night look now.</summary>
    public bool IsNight => _night;

    protected override void OnEnable() => Refresh();
    protected override void LateUpdate() => Refresh();

    protected override void OnCloned()
    {
        base.OnCloned();
        // A copy looks after its own pictures.
        _gathered = false;
        _night = false;
    }

    private void Gather()
    {
        _gathered = true;
        _sprites.Clear();
        _rigs.Clear();
        SceneObject.GetComponentsInChildren(true, _sprites);
        SceneObject.GetComponentsInChildren(true, _rigs);
        _dayOrders = new int[_sprites.Count + _rigs.Count];
        _daySprites = new Sprite?[_sprites.Count];
        _nightSprites = new Sprite?[_sprites.Count];
        var res = World.Resources;
        for (int i = 0; i < _sprites.Count; i++)
        {
            _dayOrders[i] = _sprites[i].SortingOrder;
            var day = _daySprites[i] = _sprites[i].Sprite;
            if (day != null && res.Exists(day.Name + NightSuffix)) _nightSprites[i] = res.LoadSprite(day.Name + NightSuffix);
        }
        for (int i = 0; i < _rigs.Count; i++) _dayOrders[_sprites.Count + i] = _rigs[i].SortingOrder;
        _glow = GetComponentInChildren<Light2D>(true);
    }

    private void Refresh()
    {
        if (!_gathered) Gather();
        bool night = GameManager.InstanceOrNull is { dayState: DayState.Night };
        if (night == _night) return;
        _night = night;
        var pass = night ? DrawPass.Ui : DrawPass.World;
        for (int i = 0; i < _sprites.Count; i++)
        {
            var r = _sprites[i];
            r.Pass = pass;
            r.SortingOrder = night ? NightOrder : _dayOrders[i];
            r.Sprite = night ? _nightSprites[i] ?? _daySprites[i] : _daySprites[i];
        }
        for (int i = 0; i < _rigs.Count; i++)
        {
            var r = _rigs[i];
            r.Pass = pass;
            r.SortingOrder = night ? NightOrder : _dayOrders[_sprites.Count + i];
        }
        if (_glow != null) _glow.Enabled = night;
    }
}
