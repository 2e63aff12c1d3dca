using System.Numerics;

namespace Tarnel.Game.Core;

public sealed partial class GameManager
{
    public enum GameState { Main = 0, BBQ = 1, NightSky = 2, BonFire = 3 }
    public enum DayState { Day = 0, Night = 1 }

    public enum ActionType
    {
        book = 0, eat = 1, fire = 2, fish = 3, fishget = 4, hammock = 5, lie = 6, move = 7,
        sit = 8, stand = 9, standwater = 10, water = 11, water2 = 12, water3 = 13,
    }

    /// <summary>
    /// The values match the order of the manager's actionObject array filled in CampsiteProps.Build
    /// (tent, chair1, chair2, hammock, water), so reorder both together.
    /// </summary>
    public enum ActionObjectType { Tent = 0, Chair1 = 1, Chair2 = 2, Hammock = 3, Water = 4 }
    /// <summary>
    /// The member names become part of the stored item keys through Keys.Item, so renaming one
    /// would lose touch with values saved under the old name.
    /// </summary>
    public enum UpgradeObjectType { tent = 0, chair = 1, table = 2, hammock = 3 }
    public enum AdType { None = 0, Interstitial = 1, Reward = 2 }
    public enum POPUPSTATE { POPUPNONE = 0, POPUPEXIT = 1, POPUPSETTING = 3 }
    public enum EffectType { Smoke00 = 0, Smoke01 = 1, Smoke02 = 2, EffectEnd = 3 }

    /// <summary>A campsite object a character can be put on.</summary>
    public sealed class ActionObject
    {
        public string name = "";
        /// <summary>Where a character is placed on it: the local position of its first child.</summary>
        public Vector3 position;
        public bool action;
    }

    /// <summary>One character's activity.</summary>
    public sealed class PlayerObject
    {
        public ActionType actionType = ActionType.stand;
        public ActionObjectType actionObjectType = ActionObjectType.Tent;
        public bool action;
    }

    /// <summary>The player's progress: <see cref="level"/> counts completed levels (shown plus one).</summary>
    public sealed class Player
    {
        public long level;
        public long exp;
        public long expCurrent;
        public long expMax;
        public long addExp;
        public long addExpVal;
    }

    /// <summary>An unlockable entry: available once level + 1 ≥ <see cref="lockLevel"/>, free when <see cref="adType"/> is 0.</summary>
    public sealed class TarnelObject
    {
        public string? name;
        public int adType;
        /// <summary>
        /// With a lockLevel of 5, a player whose level is 4 has the entry, as 4 + 1 ≥ 5, while one
        /// at 3 does not.
        /// </summary>
        public int lockLevel;
    }

    public sealed class BBQData
    {
        public int adType;
        public int lockLevel;
        public int coolTime;
        public bool isCoolTime;
        public DateTime dateTime = DateTime.MinValue;
    }

    /// <summary>The keys of the preferences store, with their placeholders filled.</summary>
    public static class Keys
    {
        public const string Level = "level";
        public const string Exp = "exp";
        public const string BgmIndex = "bgmIndex";
        public const string BgmNightIndex = "bgmNightIndex";
        public const string LanguageIdx = "LanguageIdx";
        public const string SkipTicket = "skipTicket";
        public const string TicketFree = "ticketFree";
        public const string EffectMuted = "EffectMuted";
        public const string BGMMuted = "BGMMuted";
        /// <summary>The volumes in whole percent, as last set (the mute keys above still say when one is 0).</summary>
        public const string EffectVolume = "EffectVolume";
        public const string BGMVolume = "BGMVolume";

        /// <summary>
        /// The invariant culture keeps a key the same whatever the device's language;
        /// Item(UpgradeObjectType.chair, 2) gives "item_chair_2".
        /// </summary>
        public static string Item(UpgradeObjectType type, int index) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "item_{0}_{1}", type.ToString(), index);
        public static string StarSign(int index) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "starSign_{0}", index);
        /// <summary>
        /// The tune comes first, then the list: Bgm(3, 1) gives "bgm_3_1", a different key from
        /// Bgm(1, 3).
        /// </summary>
        public static string Bgm(int tune, int list) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "bgm_{0}_{1}", tune, list);
        public static string BbqDateTime(int dish) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "bbq_dateTime_{0}", dish);
    }
}
