namespace SlotMatch.Board;

/// <summary>
/// Where the board asks for its sounds, by the name of the catalogue's source ("SEB_12", "SEB_03"). The board
/// does not know the catalogue: whoever owns it sets <see cref="Player"/>. Every request is also counted, so a
/// screen or a test can tell what the board asked for.
/// </summary>
public static class BoardSounds
{
    static readonly Dictionary<string, int> counts = new();

    /// <summary>Starts the named source; null plays nothing.</summary>
    public static Action<string>? Player;

    public static void Play(string fieldName)
    {
        counts[fieldName] = counts.GetValueOrDefault(fieldName) + 1;
        Player?.Invoke(fieldName);
    }

    /// <summary>How many times the named sound was asked for since the last <see cref="Reset"/>.</summary>
    public static int Count(string fieldName) => counts.GetValueOrDefault(fieldName);

    public static void Reset() => counts.Clear();
}
