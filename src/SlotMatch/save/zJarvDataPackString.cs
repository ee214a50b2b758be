using System.Globalization;
using System.Text;
using Platform.Core;
using Platform.Storage;

namespace SlotMatch.Save;

/// <summary>
/// A set of named values packed into one line of text: "JDPS" followed by key, value text and tag letter for
/// every entry, all joined by commas ("JDPS,heart,5,i,credit,30,i"). Values are bool ("b"), 32-bit int ("i"),
/// 32-bit float ("f") or string ("s"). In the settings store the text is kept as Base64 of its UTF-16LE bytes.
/// Saves written by one build are read by the next, so the layout, the wrapping and the tag letters never change.
/// Numbers are written and read with the invariant culture: a decimal comma would split a float into two fields.
/// </summary>
public class zJarvDataPackString
{
    /// <summary>When set, encoding and decoding write diagnostic lines to the log.</summary>
    public bool DebugLog = false;

    // an entry keeps the place where its key first went in; replacing its value does not move it
    readonly OrderedDictionary<string, object?> dataList;

    const string JDPSTRING_ID = "JDPS";

    // strict both ways: a lone surrogate cannot be stored faithfully, and an odd byte count means a cut text
    static readonly UnicodeEncoding Utf16Le = new(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true);

    readonly SettingsStore? store;
    readonly Log? log;

    /// <summary>
    /// A pack on the given settings store and log; either left null follows the running world
    /// (<see cref="World.Current"/>) at the moment it is needed.
    /// </summary>
    public zJarvDataPackString(SettingsStore? store = null, Log? log = null)
    {
        dataList = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        this.store = store;
        this.log = log;
    }

    SettingsStore Store => store ?? World.Current.Settings;
    Log Log => log ?? World.Current.Log;

    /// <summary>The number of entries.</summary>
    public int Count => dataList.Count;

    public void Clear() => dataList.Clear();

    /// <summary>Inserts the value under the key, or replaces the value of a key already present (keeping its place).</summary>
    public void Add(string key, object? value) => dataList[key] = value;

    /// <summary>Stores the value like <see cref="Add"/>, logging an error first when it is of a kind the text cannot hold.</summary>
    public void SetData(string key, object? value)
    {
        if (TagOf(value) == null) Log.Error("[JarvSaveLib] SetData Syntax Error");
        dataList[key] = value;
    }

    /// <summary>The value under the key, or null when the key is absent.</summary>
    public object? GetData(string key) => dataList.TryGetValue(key, out var v) ? v : null;

    /// <summary>
    /// The pack-string text of the entries in their order. An entry the text cannot hold (a null value or another
    /// kind) is logged and left out, so the entries behind it stay readable.
    /// </summary>
    /// <exception cref="FormatException">A key or a string value holds a comma: the text has no escape for it, and
    /// every entry behind it would be read misaligned, so nothing is written rather than a text that reads back wrong.</exception>
    public string EncodeDataPackString()
    {
        var sb = new StringBuilder(JDPSTRING_ID, 16 + dataList.Count * 24);
        foreach (var (key, value) in dataList)
        {
            var tag = TagOf(value);
            if (tag == null)
            {
                Log.Error($"[JarvSaveLib] EncodeDataPackString Syntax Error {key},{ValueText(value)}");
                continue;
            }
            var text = ValueText(value);
            if (key.Contains(',')) throw new FormatException($"the key '{key}' holds a comma and cannot be packed");
            if (text.Contains(',')) throw new FormatException($"the value of '{key}' holds a comma and cannot be packed");
            sb.Append(',').Append(key).Append(',').Append(text).Append(',').Append(tag.Value);
        }
        var result = sb.ToString();
        if (DebugLog) Log.Info("[JarvSaveLib] " + result);
        return result;
    }

    /// <summary>
    /// Reads a pack-string text into the entries (adding to what is there; a repeated key ends with its last value).
    /// False when the text does not open with the "JDPS" field, leaving the entries unchanged.
    /// </summary>
    /// <exception cref="FormatException">An entry lacks its value or tag, or a value does not convert to its
    /// tagged kind; the entries read before it stay.</exception>
    public bool DecodeDataPackString(string text)
    {
        var fields = text.Split(',');
        if (DebugLog) Log.Info($"data {fields.Length}");
        if (!string.Equals(fields[0], JDPSTRING_ID, StringComparison.Ordinal)) return false;
        // walk the triples while at least one more field follows the one before
        for (var i = 0; i + 1 < fields.Length; i += 3)
        {
            if (i + 3 >= fields.Length)
                throw new FormatException($"pack entry at field {i + 1} ('{fields[i + 1]}') is cut short: it has no tag");
            var key = fields[i + 1];
            var valueText = fields[i + 2];
            var tagField = fields[i + 3];
            if (tagField.Length == 0) throw new FormatException($"pack entry '{key}' has an empty tag");
            switch (tagField[0])
            {
                case 'b':
                    Add(key, ParseValue(key, valueText, "a bool", static s => bool.Parse(s)));
                    break;
                case 'f':
                    Add(key, ParseValue(key, valueText, "a float", static s => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture)));
                    break;
                case 'i':
                    Add(key, ParseValue(key, valueText, "an integer", static s => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture)));
                    break;
                case 's':
                    Add(key, valueText);
                    break;
                default:
                    // a kind this build does not know: leave it for the build that wrote it
                    break;
            }
        }
        return true;
    }

    /// <summary>Stores the text under the key as Base64 of its UTF-16LE bytes.</summary>
    /// <exception cref="EncoderFallbackException">The text holds a lone surrogate.</exception>
    public void SettingsSetStringUTF8(string key, string text) => Store.SetString(key, Wrap(text));

    /// <summary>The text stored under the key by <see cref="SettingsSetStringUTF8"/>; empty when the key is absent.</summary>
    /// <exception cref="FormatException">The stored value is not Base64 of UTF-16LE text.</exception>
    public string SettingsGetStringUTF8(string key) => Unwrap(Store.GetString(key));

    /// <summary>The stored form of a pack text: Base64 (standard alphabet, "=" fill, no line breaks) of its UTF-16LE bytes.</summary>
    internal static string Wrap(string text) => Convert.ToBase64String(Utf16Le.GetBytes(text));

    internal static string Unwrap(string stored)
    {
        var bytes = Convert.FromBase64String(stored);
        if (bytes.Length % 2 != 0) throw new FormatException($"stored text has an odd number of bytes ({bytes.Length}): it is not UTF-16");
        try
        {
            return Utf16Le.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new FormatException("stored text is not valid UTF-16: " + e.Message, e);
        }
    }

    // the kinds are tested in this order: bool, integer, float, string
    static char? TagOf(object? value) => value switch
    {
        bool => 'b',
        int => 'i',
        float => 'f',
        string => 's',
        _ => null,
    };

    static string ValueText(object? value) => value switch
    {
        null => "",
        bool b => b ? "True" : "False",
        int n => n.ToString(CultureInfo.InvariantCulture),
        // the shortest text that reads back to the same float
        float f => f.ToString(CultureInfo.InvariantCulture),
        string s => s,
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    static T ParseValue<T>(string key, string text, string kind, Func<string, T> parse)
    {
        try
        {
            return parse(text);
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new FormatException($"pack entry '{key}': '{text}' is not {kind}", e);
        }
    }
}
