/*
 * Supplies the HUD's wording in English or Farsi. Get asks the localisation table first, then the
 * built-in pairs, and last returns the key itself. Reason and ModeDescription start instead from
 * text that GameManager returns, and use LooksLikeKey to tell a finished sentence from a key that
 * was never translated. Mission builds its key from the enum name and goes through Get.
 */
using Karvun.Core.App;

namespace Karvun.RunUI.Hud;

/// <summary>
/// The HUD's texts: the localisation table's text when the key is there, else the HUD's own
/// English and Farsi wording, so the run screen reads well before the table holds these keys.
/// </summary>
public static class HudTexts
{
    /// <summary>
    /// Keys match exactly, case included. The M_ entries are reached through Mission, which
    /// upper-cases the enum name: MissionType.Fruit gives M_FRUIT. Renaming a mission type
    /// therefore means renaming its key here, or the raw key is shown.
    /// </summary>
    private static readonly Dictionary<string, (string en, string fa)> s_own = new(StringComparer.Ordinal)
    {
        ["PAUSED"] = ("Paused", "توقف"),
        ["CHANGE_YOUR_CAR_MESSAGE"] = ("This level needs a stronger car than yours can become: pick another car.", "این مرحله ماشینی قوی‌تر از توان ماشین تو می‌خواهد: ماشین دیگری انتخاب کن."),
        ["UPGRADE_REQUIRED"] = ("Upgrade your car for this level", "برای این مرحله ماشینت را ارتقا بده"),
        ["RESUME"] = ("Resume", "ادامه"),
        ["RESTART"] = ("Restart", "شروع دوباره"),
        ["GARAGE"] = ("Garage", "گاراژ"),
        ["QUIT"] = ("Quit", "پایان"),
        ["SETTINGS"] = ("Settings", "تنظیمات"),
        ["THINGS_TO_DO"] = ("Things to do", "کارهایی که باید انجام دهید"),
        ["SHOULD_DELIVER_LOADS"] = ("Deliver these loads", "این بارها را برسانید"),
        ["COMBO"] = ("Combo", "ترکیب"),
        ["STORY_MODE_DEFAULT_DESC"] = ("Deliver the loads before time runs out", "بارها را پیش از تمام شدن وقت برسانید"),
        ["ENDLESS_MODE_DESC"] = ("Endless road: drive as far as you can", "جاده بی‌پایان: تا می‌توانید برانید"),
        ["DISTANCE"] = ("Distance", "مسافت"),
        ["RECORD"] = ("Record", "رکورد"),
        ["DODGED_TRUCKS"] = ("Dodged trucks", "جاخالی از کامیون"),
        ["HORNS"] = ("Horns", "بوق"),
        ["NEAR_MISS"] = ("Near misses", "از بیخ گوش"),
        ["FRUIT_SOLD"] = ("Fruit sold", "میوه فروخته‌شده"),
        ["EARNED_COINS"] = ("Coins earned", "سکه‌های این دور"),
        ["DOUBLE_COINS"] = ("Watch a video: x2", "دیدن ویدیو: دو برابر"),
        ["NEW_RECORD"] = ("New record!", "رکورد تازه!"),
        ["HIGH_SCORE_BADGE"] = ("High score!", "بالاترین امتیاز!"),
        ["KG"] = ("kg", "کیلو"),
        ["KM"] = ("km", "کیلومتر"),
        ["BACK"] = ("Back", "بازگشت"),
        ["STEERING"] = ("Steering", "فرمان"),
        ["ACCELERATION"] = ("Acceleration", "گاز"),
        ["BUTTON"] = ("Buttons", "دکمه"),
        ["TILT"] = ("Tilt", "کج کردن"),
        ["TOUCH"] = ("Swipe", "کشیدن"),
        ["MANUAL"] = ("Manual", "دستی"),
        ["AUTO"] = ("Auto", "خودکار"),
        ["ORANGE"] = ("Oranges", "پرتقال"),
        ["TOMATO"] = ("Tomatoes", "گوجه"),
        ["CUCUMBER"] = ("Cucumbers", "خیار"),
        ["GRAPE"] = ("Grapes", "انگور"),
        ["EGGPLANT"] = ("Eggplants", "بادمجان"),
        ["APPLE"] = ("Apples", "سیب"),
        ["ANY"] = ("Fruit", "میوه"),
        ["M_DISTANCE"] = ("Drive (km)", "رانندگی (کیلومتر)"),
        ["M_FRUIT"] = ("Deliver fruit", "تحویل میوه"),
        ["M_HORNCOUNT"] = ("Honk", "بوق بزنید"),
        ["M_DODGETRUCK"] = ("Dodge trucks", "از کامیون جاخالی دهید"),
        ["M_WANTEDSTAR"] = ("Wanted stars", "ستاره تحت تعقیب"),
        ["M_FUELING"] = ("Refuel", "سوخت‌گیری"),
        ["M_COLLIDETRAFFIC"] = ("Bump traffic", "برخورد با ماشین‌ها"),
        ["M_DISCHARGE"] = ("Unload boxes", "تخلیه بار"),
        ["M_NEARMISS"] = ("Near misses", "از بیخ گوش"),
    };

    /// <summary>
    /// Read on each call, so a language change shows at the next lookup; every language other than
    /// Farsi gets the English wording.
    /// </summary>
    public static bool Farsi => Localization.language == Localization.Farsi;

    public static string Get(string key)
    {
        // A table entry that is empty or merely repeats its key counts as missing and falls
        // through to the built-in pair.
        if (Localization.Exists(key))
        {
            var t = Localization.Get(key, false);
            if (!string.IsNullOrEmpty(t) && t != key) return t;
        }
        // An unknown key comes back unchanged, so a missing text shows up on screen as its key
        // rather than as a blank.
        if (s_own.TryGetValue(key, out var own)) return Farsi ? own.fa : own.en;
        return key;
    }

    /// <summary>
    /// Used only when GameManager's title is empty or looks like a key. An ending without an entry,
    /// such as None, has no fallback here.
    /// </summary>
    private static readonly Dictionary<Core.State.EndGameReason, (string en, string fa)> s_reasons = new()
    {
        [Core.State.EndGameReason.Busted] = ("Busted!", "دستگیر شدید!"),
        [Core.State.EndGameReason.Crushed] = ("Crushed!", "له شدید!"),
        [Core.State.EndGameReason.Wrecked] = ("Wrecked!", "ماشین داغون شد!"),
        [Core.State.EndGameReason.TimeExpired] = ("Time is up!", "وقت تمام شد!"),
        [Core.State.EndGameReason.RunOutOfFuel] = ("Out of fuel!", "سوخت تمام شد!"),
        [Core.State.EndGameReason.Quit] = ("Run over", "پایان بازی"),
        [Core.State.EndGameReason.DutyDone] = ("Well done!", "آفرین!"),
        [Core.State.EndGameReason.SpecialDone] = ("Well done!", "آفرین!"),
    };

    /// <summary>The run state's title for an ending, or the HUD's own when the table lacks it.</summary>
    public static string Reason(Core.State.EndGameReason reason)
    {
        // GameManager's title wins if it reads as real text. Otherwise the built-in pair is used,
        // and for an unlisted reason the title is returned as it came, even when empty or
        // key-like.
        var t = Core.State.GameManager.GetTitleFormEndGameReason(reason);
        if (!string.IsNullOrEmpty(t) && !LooksLikeKey(t)) return t;
        return s_reasons.TryGetValue(reason, out var own) ? (Farsi ? own.fa : own.en) : t;
    }

    /// <summary>The run state's description of the mode, or the HUD's own.</summary>
    public static string ModeDescription()
    {
        var gm = Core.State.GameManager.Instance;
        var t = gm.GetGameModeDesc();
        if (!string.IsNullOrEmpty(t) && !LooksLikeKey(t)) return t;
        // Classic mode takes the endless wording whatever key came back. In other modes an empty
        // description becomes the default story text, while a key-like one gets another try
        // through Get, which may still return the key itself.
        return gm.GameMode == Core.Types.GameMode.Classic ? Get("ENDLESS_MODE_DESC") : Get(string.IsNullOrEmpty(t) ? "STORY_MODE_DEFAULT_DESC" : t);
    }

    /// <summary>
    /// True when the text holds nothing but capitals, digits and underscores: NEW_RECORD passes,
    /// "Busted!" fails on its small letters. Farsi letters have no case, so Farsi wording is not
    /// taken for a key, but a short text in capitals such as "KM" is. Empty text gives false, and
    /// callers rule out null beforehand.
    /// </summary>
    public static bool LooksLikeKey(string text) =>
        text.Length > 0 && text.All(c => char.IsUpper(c) || c == '_' || char.IsDigit(c));

    /// <summary>A mission kind's short name.</summary>
    public static string Mission(Core.Types.MissionType type) => Get("M_" + type.ToString().ToUpperInvariant());
}
