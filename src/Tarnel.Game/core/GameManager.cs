using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Services;

namespace Tarnel.Game.Core;

/// <summary>
/// The game's global state: the player's progress, the unlock tables, the action objects and the two
/// characters, the time of day and the game state. Built once from the preferences store when it is created;
/// afterwards single keys are written back the moment something changes.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    // ---------------------------------------------------------------- fields

    public int LanguageIdx = -1;
    public int rewardType;
    public int rewardidx;
    public POPUPSTATE PopupKind = POPUPSTATE.POPUPNONE;
    public int MenuRestartSound;
    public bool cameraMove = true;
    public bool playerMove;
    /// <summary>Indexed by <see cref="EffectType"/>; set by the scene.</summary>
    public SceneObject?[] EffectPrefabs = new SceneObject?[4];
    public int bbqFinishCount;
    public int bbqDishCurrent;
    public int bbqMaxCount = 6;
    public bool isBBQInfo;
    public long getExp;
    public int[] bgmIndex = new int[2];
    public int[,] bgmAdType = new int[6, 2];
    public int bgmIndexCount = 6;
    public DayState dayState = DayState.Day;
    public GameState gameState = GameState.Main;
    public List<ActionObject> actionObject = new();
    public List<PlayerObject> playerObject = new();
    public Player player = new();
    private int upgradeObjectCount = 6;
    public List<TarnelObject[]> tarnelObject = new();
    public List<TarnelObject> starSignData = new();
    public List<BBQData> bbqData = new();

    /// <summary>The localization service the language is chosen in.</summary>
    public Localization Localization => Localization.Of(World);

    private PreferencesStore Store => World.Preferences;

    // ---------------------------------------------------------------- creation

    protected override void Awake()
    {
        base.Awake();
        if (!IsTheInstance) return;

        actionObject = new List<ActionObject>();
        playerObject = new List<PlayerObject> { new(), new() };
        BuildUpgradeTable();
        BuildStarSigns();
        BuildTunes();
        BuildDishes();
        LoadProgress();
    }

    /// <summary>The work the start took to bring the stored progress into range and catch the level up (bounded, whatever was stored).</summary>
    public long ProgressSteps { get; internal set; }

    /// <summary>Reads level and total; values the game cannot reach are brought into range with one warning.</summary>
    private void LoadProgress()
    {
        long? level = StoredText.ReadWholeNumber(Store, Keys.Level, out var levelText);
        long? exp = StoredText.ReadWholeNumber(Store, Keys.Exp, out var expText);
        var r = ProgressRange.Bring(level ?? 0, exp ?? 0);
        ProgressSteps = r.Steps;
        player.level = r.Level;
        player.exp = r.Exp;
        bool unreadable = (level == null && Store.HasKey(Keys.Level)) || (exp == null && Store.HasKey(Keys.Exp));
        if (r.OutOfRange || unreadable)
        {
            long steps = 0, shown = LevelTable.LevelFor(r.Exp, r.Level, ref steps) + 1; // as the campsite will show it
            Log.Warning($"The stored progress (level \"{LogText.Cut(levelText)}\", exp \"{LogText.Cut(expText)}\") is out of the game's range; "
                + $"it goes on at level {shown} with {r.Exp} experience.");
        }
        KeepIfChanged(Keys.Level, level, r.Level);
        KeepIfChanged(Keys.Exp, exp, r.Exp);
    }

    private void KeepIfChanged(string key, long? stored, long now)
    {
        if (stored == now || (stored == null && now == 0 && !Store.HasKey(key))) return;
        Store.SetString(key, now.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void BuildUpgradeTable()
    {
        tarnelObject = new List<TarnelObject[]>();
        foreach (var t in Enum.GetValues<UpgradeObjectType>())
        {
            var items = new TarnelObject[upgradeObjectCount];
            for (int j = 0; j < upgradeObjectCount; j++)
            {
                items[j] = new TarnelObject
                {
                    name = t.ToString(),
                    adType = (int)(j == 0 ? AdType.None : AdType.Reward),
                    lockLevel = j <= 2 ? 0 : 5 * j - 10,
                };
                if (Store.HasKey(Keys.Item(t, j))) items[j].adType = (int)AdType.None;
            }
            tarnelObject.Add(items);
        }
    }

    private void BuildStarSigns()
    {
        starSignData = new List<TarnelObject>();
        for (int i = 0; i < 12; i++)
        {
            var sign = new TarnelObject { adType = (int)AdType.Reward, lockLevel = i <= 2 ? 0 : i + 1 };
            if (Store.HasKey(Keys.StarSign(i))) sign.adType = (int)AdType.None;
            starSignData.Add(sign);
        }
    }

    private void BuildTunes()
    {
        bgmIndex = new int[2];
        if (Store.HasKey(Keys.BgmIndex)) bgmIndex[0] = Store.GetInt(Keys.BgmIndex);
        if (Store.HasKey(Keys.BgmNightIndex)) bgmIndex[1] = Store.GetInt(Keys.BgmNightIndex);
        bgmAdType = new int[bgmIndexCount, 2];
        for (int i = 1; i < bgmIndexCount; i++)
            for (int j = 0; j < 2; j++)
                bgmAdType[i, j] = Store.HasKey(Keys.Bgm(i, j)) ? (int)AdType.None : (int)AdType.Reward;
    }

    private void BuildDishes()
    {
        bbqData = new List<BBQData>();
        for (int i = 0; i < bbqMaxCount; i++)
        {
            var dish = new BBQData { adType = 0, lockLevel = 4 * i, coolTime = 300 * i + 300, isCoolTime = false, dateTime = DateTime.MinValue };
            if (Store.HasKey(Keys.BbqDateTime(i))) dish.dateTime = StoredText.ReadDateTime(Store, Keys.BbqDateTime(i));
            var now = World.WallClock.Now;
            if (dish.dateTime > now)
            {
                // A start ahead of the clock (the clock was set back) counts as now: the dish waits its own cool-down, not hours more.
                Log.Warning($"Dish {i}'s cool-down began at {dish.dateTime:O}, after the present {now:O}; it counts from now.");
                SetDishCoolDownStartOf(dish, i, now);
            }
            bbqData.Add(dish);
        }
    }

    // ---------------------------------------------------------------- operations

    /// <summary>Sets when dish <paramref name="dish"/>'s cool-down began (the earliest date frees it) and keeps it; false for no such dish.</summary>
    public bool SetDishCoolDownStart(int dish, DateTime start)
    {
        if (dish < 0 || dish >= bbqData.Count) return false;
        SetDishCoolDownStartOf(bbqData[dish], dish, start);
        return true;
    }

    private void SetDishCoolDownStartOf(BBQData data, int dish, DateTime start)
    {
        data.dateTime = start;
        Store.SetString(Keys.BbqDateTime(dish), StoredText.FormatDateTime(start));
    }

    /// <summary>Chooses the locale from the system language and stores its index.</summary>
    public void initLangauge()
    {
        LanguageIdx = LocaleIndexOf(World.Platform.SystemLanguage);
        var loc = Localization;
        if (LanguageIdx < loc.AvailableLocales.Count) loc.SelectedLocale = loc.AvailableLocales[LanguageIdx];
        Store.SetInt(Keys.LanguageIdx, LanguageIdx);
    }

    /// <summary>The locale index for a system language given as a culture name ("ko-KR", "zh-Hant-TW", "pt_BR").</summary>
    public static int LocaleIndexOf(string? systemLanguage)
    {
        var name = (systemLanguage ?? "").Replace('_', '-');
        var parts = name.Split('-', StringSplitOptions.RemoveEmptyEntries);
        var lang = parts.Length > 0 ? parts[0].ToLowerInvariant() : "";
        switch (lang)
        {
            case "ko": return 0;
            case "en": return 1;
            case "id" or "in": return 2;
            case "vi": return 3;
            case "th": return 4;
            case "es": return 7;
            case "pt": return 8;
            case "ja": return 9;
            case "nl": return 10;
            case "fr": return 11;
            case "zh":
                foreach (var p in parts.Skip(1))
                {
                    var s = p.ToLowerInvariant();
                    if (s is "hant") return 5;
                    if (s is "hans") return 6;
                }
                // Only a script says which Chinese is meant.
                return 1;
            default: return 1;
        }
    }

    /// <summary>Fills <see cref="actionObject"/> from the action objects in their order, once per run.</summary>
    public void initActionObject(IReadOnlyList<SceneObject?> objects)
    {
        foreach (var o in objects)
        {
            if (o == null) continue;
            var pos = o.ChildCount > 0 ? o.GetChild(0).LocalPosition : Vector3.Zero;
            actionObject.Add(new ActionObject { name = o.Name, position = pos, action = false });
        }
    }

    /// <summary>The index of the action object with this name, or −1.</summary>
    public int GetColliderIndex(string objectName)
    {
        for (int i = 0; i < actionObject.Count; i++)
            if (actionObject[i].name == objectName) return i;
        return -1;
    }

    public static ActionObjectType ActionObjectTypeToEnum(string str) => Enum.Parse<ActionObjectType>(str);
    public static ActionType ActionTypeToEnum(string str) => Enum.Parse<ActionType>(str);

    /// <summary>Loads the scene asynchronously in place of the current one.</summary>
    public void ChangeScene(string SceneName) => World.Scenes.LoadSceneAsync(SceneName);
}
