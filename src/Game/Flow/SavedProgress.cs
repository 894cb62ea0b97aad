using System.Globalization;
using WordDodge.Engine.Platform;

namespace WordDodge.Game.Flow;

/// <summary>
/// Brings the game's own saved keys into their ranges before the boot reads them; every other key is left as it
/// is. A level below 1 becomes 1 and an environment other than 0 or 1 becomes 0, each with a message. A value of
/// the wrong kind (a level saved as "seven", an environment as 0.5) is malformed: the store keeps a copy of the
/// file first, then the value is replaced (text holding a whole number is read as that number).
/// </summary>
public static class SavedProgress
{
    public static void Repair(IPreferences prefs)
    {
        bool backedUp = false;
        RepairNumber(prefs, SavedKeys.LvlNo, 1, static v => v >= 1, "a level below 1 is level 1", ref backedUp);
        RepairNumber(prefs, SavedKeys.EnvNo, 0, static v => v is 0 or 1, "the environments are 0 and 1", ref backedUp);
        RepairText(prefs, SavedKeys.GameManage, ref backedUp);
        RepairText(prefs, SavedKeys.SurviGameManage, ref backedUp);
    }

    /// <summary>One more, except at the top, where a count stays rather than wrapping to the most negative number.</summary>
    public static int Next(int value) => value == int.MaxValue ? value : value + 1;

    private static void RepairNumber(IPreferences prefs, string key, int fallback, Func<int, bool> inRange, string rule, ref bool backedUp)
    {
        if (!prefs.HasKey(key)) return;
        if (!prefs.TryGetInt(key, out int value))
        {
            value = prefs.TryGetString(key, out var text) && int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed)
                ? parsed : fallback;
            if (!inRange(value)) value = fallback;
            string? copy = BackUpOnce(prefs, ref backedUp);
            prefs.Warn($"Saved value \"{key}\" is not a whole number; it is now {value}{KeptAs(copy)}.");
            prefs.SetInt(key, value);
            return;
        }
        if (inRange(value)) return;
        prefs.Warn($"Saved value \"{key}\" was {value}, out of range ({rule}); it is now {fallback}.");
        prefs.SetInt(key, fallback);
    }

    private static void RepairText(IPreferences prefs, string key, ref bool backedUp)
    {
        if (!prefs.HasKey(key) || prefs.TryGetString(key, out _)) return;
        string? copy = BackUpOnce(prefs, ref backedUp);
        prefs.Warn($"Saved value \"{key}\" is not text; it is now \"{SavedKeys.Start}\"{KeptAs(copy)}.");
        prefs.SetString(key, SavedKeys.Start);
    }

    private static string? BackUpOnce(IPreferences prefs, ref bool backedUp)
    {
        if (backedUp) return null;
        backedUp = true;
        return prefs.BackUp();
    }

    private static string KeptAs(string? copy) => copy is null ? "" : $" (the file as it was is kept as {copy})";
}
