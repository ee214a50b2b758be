using Platform;

namespace SlotMatch;

/// <summary>
/// The player's preferences: sound levels, window, hints, motion and the explanation cards already seen. They
/// live in the same settings store as the save, under keys of their own that start with "Pref", and never touch
/// the save's keys. Values are read when the game starts (<see cref="Load"/>) and written when they change.
/// </summary>
public static class Prefs
{
    public const string HintsKey = "PrefHints";
    public const string ReduceMotionKey = "PrefReduceMotion";
    public const string SeenCardsKey = "PrefSeenCards";

    /// <summary>The idle hint of the match board (the blink and the nudge of a best pair).</summary>
    public static bool Hints = true;
    /// <summary>No screen shake or large flashes.</summary>
    public static bool ReduceMotion;

    static readonly HashSet<string> seen = new();

    /// <summary>Whether the explanation card of that name ("row", "column", "around9", "wild") was shown already.</summary>
    public static bool HasSeen(string card) => seen.Contains(card);

    /// <summary>Remembers that the card was shown, across restarts.</summary>
    public static void MarkSeen(string card)
    {
        if (!seen.Add(card)) return;
        Write();
    }

    /// <summary>Reads the preferences from the running world's store; missing keys keep their defaults.</summary>
    public static void Load()
    {
        var store = SaveData.Store;
        Hints = !store.HasKey(HintsKey) || store.GetString(HintsKey) != "0";
        ReduceMotion = store.HasKey(ReduceMotionKey) && store.GetString(ReduceMotionKey) == "1";
        seen.Clear();
        foreach (var card in store.GetString(SeenCardsKey).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            seen.Add(card);
    }

    /// <summary>Writes every preference to the store and saves it.</summary>
    public static void Write()
    {
        var store = SaveData.Store;
        store.SetString(HintsKey, Hints ? "1" : "0");
        store.SetString(ReduceMotionKey, ReduceMotion ? "1" : "0");
        store.SetString(SeenCardsKey, string.Join(",", seen.Order(StringComparer.Ordinal)));
        try { store.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { SaveData.Log.Warning("Prefs: not saved (" + e.Message + ")"); }
    }

    /// <summary>Back to the defaults, in memory only (tests and a new world).</summary>
    public static void Reset()
    {
        Hints = true;
        ReduceMotion = false;
        seen.Clear();
    }
}
