/*
 * Checks the comma-separated pack text, a JDPS header followed by key, value and kind tag per
 * entry, and the Base64 wrapping that puts such a text into a settings store. Packs from NewPack
 * share the test instance's log and store, so a test can assert on logged lines and read through
 * one pack what another wrote. Decoding is mostly judged by encoding the pack again, which shows
 * entries, kinds and order in one string. The random tests use fixed seeds, so a failing round
 * comes back on the next run.
 */
using Platform.Core;
using Platform.Storage;
using SlotMatch.Save;

namespace SlotMatch.Tests;

public sealed class PackStringTests
{
    /// <summary>
    /// xunit creates a new instance of the class per test case, so Recent starts empty and holds
    /// just that case's lines.
    /// </summary>
    readonly Log log = new() { ToStandardError = false };
    readonly SettingsStore store;

    public PackStringTests() => store = new SettingsStore(log, null);

    zJarvDataPackString NewPack() => new(store, log);

    /// <summary>
    /// Compares the whole text and the level exactly, but any number of matches passes; a test that
    /// cares about repeats has to count them itself.
    /// </summary>
    bool Logged(LogLevel level, string text) => log.Recent.Any(l => l.Level == level && l.Text == text);

    // ---- encoding ----

    public static TheoryData<(string Key, object Value)[], string> Encodings => new()
    {
        { [], "JDPS" },
        { [("heart", 5), ("credit", 30)], "JDPS,heart,5,i,credit,30,i" },
        // a replaced value keeps the place its key first took
        { [("heart", 5), ("credit", 30), ("heart", 4)], "JDPS,heart,4,i,credit,30,i" },
        { [("t", true), ("f", false)], "JDPS,t,True,b,f,False,b" },
        { [("lo", int.MinValue), ("hi", int.MaxValue), ("z", 0)], "JDPS,lo,-2147483648,i,hi,2147483647,i,z,0,i" },
        { [("a", 0.3f), ("b", -1.5f), ("c", 1e-45f), ("d", 3.4028235e38f)], "JDPS,a,0.3,f,b,-1.5,f,c,1E-45,f,d,3.4028235E+38,f" },
        { [("", 1), ("e", "")], "JDPS,,1,i,e,,s" },
        { [("date", "12/31/2023 23:59:59"), ("jp", "日付 ü")], "JDPS,date,12/31/2023 23:59:59,s,jp,日付 ü,s" },
    };

    /// <summary>
    /// The expected floats use a decimal point: a decimal comma would add a field and shift
    /// everything read after it. The extremes, such as 1E-45 and 3.4028235E+38, must be written
    /// with enough digits to parse back to the same float.
    /// </summary>
    [Theory]
    [MemberData(nameof(Encodings))]
    public void Encode_WritesEveryEntryInInsertionOrder((string Key, object Value)[] entries, string expected)
    {
        var pack = NewPack();
        foreach (var (k, v) in entries) pack.Add(k, v);

        Assert.Equal(expected, pack.EncodeDataPackString());
        Assert.Empty(log.Recent);
    }

    /// <summary>
    /// The tags are i, f, s and b, so null, double and long have none. The encoder drops such an
    /// entry and carries on instead of throwing. The second argument is how the value appears at
    /// the end of the log line: nothing for null, 2.5 for the double.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData(2.5d, "2.5")]
    [InlineData(7L, "7")]
    public void Encode_LeavesOutAValueItCannotTagAndLogsIt(object? bad, string shown)
    {
        var pack = NewPack();
        pack.Add("a", 1);
        pack.Add("bad", bad);
        pack.Add("c", "x");

        var text = pack.EncodeDataPackString();

        Assert.Equal("JDPS,a,1,i,c,x,s", text);
        Assert.True(Logged(LogLevel.Error, $"[JarvSaveLib] EncodeDataPackString Syntax Error bad,{shown}"));
        // Reading the text back proves that key, value and tag were dropped together; a leftover
        // key would push c and x one field out of step.
        var back = NewPack();
        Assert.True(back.DecodeDataPackString(text));
        Assert.Equal(1, back.GetData("a"));
        Assert.Equal("x", back.GetData("c"));
    }

    /// <summary>
    /// Fields are found by splitting at commas. Written as it stands, key "a,b" with value "v"
    /// would give a,b,v,s, which reads as key a, value b and tag v, and the entry after it would be
    /// misread as well.
    /// </summary>
    [Theory]
    [InlineData("a,b", "v")]
    [InlineData("k", "1,5")]
    public void Encode_RefusesACommaRatherThanWriteATextThatReadsBackMisaligned(string key, string value)
    {
        var pack = NewPack();
        pack.Add(key, value);
        pack.Add("after", 1);

        var e = Assert.Throws<FormatException>(() => pack.EncodeDataPackString());
        Assert.Contains("comma", e.Message);
    }

    /// <summary>
    /// SetData reports an unsupported kind at once but does not reject it, so the value can still
    /// be read from memory although a later encode would leave it out.
    /// </summary>
    [Fact]
    public void SetData_LogsAKindTheTextCannotHoldButStoresIt()
    {
        var pack = NewPack();
        pack.SetData("n", 3);
        pack.SetData("s", "x");
        Assert.Empty(log.Recent);

        pack.SetData("d", 1.0d);
        pack.SetData("nothing", null);

        Assert.Equal(2, log.Recent.Count(l => l.Level == LogLevel.Error && l.Text == "[JarvSaveLib] SetData Syntax Error"));
        Assert.Equal(1.0d, pack.GetData("d"));
        // The null entry counts too: n, s, d and nothing make four.
        Assert.Equal(4, pack.Count);
    }

    /// <summary>
    /// Keys are matched with case, so A misses the entry stored under a. A miss is an ordinary
    /// answer here and must not leave a line in the log.
    /// </summary>
    [Fact]
    public void GetData_OfAnAbsentKeyIsNullAndSilent()
    {
        var pack = NewPack();
        pack.Add("a", 1);

        Assert.Null(pack.GetData("b"));
        Assert.Null(pack.GetData("A"));
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Clear_EmptiesThePack()
    {
        var pack = NewPack();
        pack.Add("a", 1);
        pack.Clear();
        Assert.Equal("JDPS", pack.EncodeDataPackString());
    }

    /// <summary>
    /// The first encode and decode run with DebugLog off and must stay silent. That decode also
    /// adds b to the pack, which is why the second encode logs both a and b. The logged 4 counts
    /// the fields of JDPS,b,2,i with the header included.
    /// </summary>
    [Fact]
    public void DebugLog_WritesTheTextAfterEncodingAndTheFieldCountBeforeDecoding()
    {
        var pack = NewPack();
        pack.Add("a", 1);
        pack.EncodeDataPackString();
        pack.DecodeDataPackString("JDPS,b,2,i");
        Assert.Empty(log.Recent);

        pack.DebugLog = true;
        pack.EncodeDataPackString();
        pack.DecodeDataPackString("JDPS,b,2,i");

        Assert.True(Logged(LogLevel.Info, "[JarvSaveLib] JDPS,a,1,i,b,2,i"));
        Assert.True(Logged(LogLevel.Info, "data 4"));
    }

    // ---- decoding ----

    // text, result, what the pack then encodes to (its entries, their kinds and their order)
    public static TheoryData<string, bool, string> Decodings => new()
    {
        { "JDPS", true, "JDPS" },
        { "", false, "JDPS" },
        { "jdps,heart,1,i", false, "JDPS" },
        { " JDPS,heart,1,i", false, "JDPS" },
        { "JDPS ,heart,1,i", false, "JDPS" },
        { "JDPS,a,1,i,b,x,s,c,True,b", true, "JDPS,a,1,i,b,x,s,c,True,b" },
        { "JDPS,a,1,q", true, "JDPS" },
        { "JDPS,a,1,B", true, "JDPS" },
        { "JDPS,a,1,int", true, "JDPS,a,1,i" },
        { "JDPS,a,1,q,b,2,i", true, "JDPS,b,2,i" },
        { "JDPS,c, tRuE ,b,d,FALSE,b", true, "JDPS,c,True,b,d,False,b" },
        { "JDPS,n, -42 ,i,p,+7,i", true, "JDPS,n,-42,i,p,7,i" },
        { "JDPS,f,0.3,f,g,1e3,f,h,-0.5,f", true, "JDPS,f,0.3,f,g,1000,f,h,-0.5,f" },
        { "JDPS,a,1,i,a,2,i", true, "JDPS,a,2,i" },
        { "JDPS,,,s", true, "JDPS,,,s" },
        { "JDPS,s, spaced ,s", true, "JDPS,s, spaced ,s" },
    };

    /// <summary>
    /// The result is false just when the first field is not exactly JDPS. An entry with an unknown
    /// tag, such as q or B, is skipped without a log line, and the next entry still lines up
    /// because three fields are consumed either way. Int and bool values may carry spaces around
    /// them; strings keep theirs.
    /// </summary>
    [Theory]
    [MemberData(nameof(Decodings))]
    public void Decode_ReadsWellFormedTexts(string text, bool result, string entries)
    {
        var pack = NewPack();

        Assert.Equal(result, pack.DecodeDataPackString(text));
        // Encoding normalises what was read, so the two texts may differ: +7 comes back as 7, 1e3
        // as 1000 and tRuE as True.
        Assert.Equal(entries, pack.EncodeDataPackString());
        Assert.Empty(log.Recent);
    }

    /// <summary>
    /// Values are held as object, so a caller that casts needs the exact type; IsType accepts no
    /// other numeric type in place of int.
    /// </summary>
    [Fact]
    public void Decode_GivesEachValueItsTaggedKind()
    {
        var pack = NewPack();
        Assert.True(pack.DecodeDataPackString("JDPS,a,1,i,b,x,s,c,True,b,d,0.3,f"));

        Assert.IsType<int>(pack.GetData("a"));
        Assert.IsType<string>(pack.GetData("b"));
        Assert.Equal(true, pack.GetData("c"));
        Assert.Equal(0.3f, pack.GetData("d"));
    }

    // text, what the pack holds after the failure (the entries read before the bad one stay)
    public static TheoryData<string, string> BrokenTexts => new()
    {
        { "JDPS,", "JDPS" },
        { "JDPS,a", "JDPS" },
        { "JDPS,a,1", "JDPS" },
        { "JDPS,a,1,i,b", "JDPS,a,1,i" },
        { "JDPS,a,1,i,b,2", "JDPS,a,1,i" },
        { "JDPS,a,1,", "JDPS" },
        { "JDPS,a,x,i", "JDPS" },
        { "JDPS,a,1.5,i", "JDPS" },
        { "JDPS,a,2147483648,i", "JDPS" },
        { "JDPS,a,,i", "JDPS" },
        { "JDPS,a,1,i,b,yes,b", "JDPS,a,1,i" },
        { "JDPS,a,abc,f", "JDPS" },
        { "JDPS,a,1,i,", "JDPS,a,1,i" },
    };

    /// <summary>
    /// Entries are stored as they are read and are not rolled back. In "JDPS,a,1,i," the last comma
    /// opens another entry with an empty key and no value, so decoding fails after a is in. An
    /// empty tag fails too, unlike an unknown one.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void Decode_FailsOnAMalformedEntryKeepingTheEntriesBeforeIt(string text, string kept)
    {
        var pack = NewPack();

        // Throws accepts this exact type and no other, so the out-of-range 2147483648 must also
        // surface as FormatException, not as OverflowException.
        var e = Assert.Throws<FormatException>(() => pack.DecodeDataPackString(text));

        Assert.False(string.IsNullOrWhiteSpace(e.Message));
        Assert.Equal(kept, pack.EncodeDataPackString());
    }

    /// <summary>
    /// A wrong header leaves the pack untouched. With the right one the text is merged in: a takes
    /// 5 but keeps its second place, b is appended and z stays. A caller who wants just the new
    /// entries has to call Clear first.
    /// </summary>
    [Fact]
    public void Decode_AddsToWhatThePackHolds()
    {
        var pack = NewPack();
        pack.Add("z", "old");
        pack.Add("a", 0);

        Assert.False(pack.DecodeDataPackString("JDPX,z,new,s"));
        Assert.Equal("JDPS,z,old,s,a,0,i", pack.EncodeDataPackString());

        Assert.True(pack.DecodeDataPackString("JDPS,a,5,i,b,True,b"));
        Assert.Equal("JDPS,z,old,s,a,5,i,b,True,b", pack.EncodeDataPackString());
    }

    [Fact]
    public void EncodeThenDecode_ReturnsEveryEntryExactly()
    {
        var random = new Random(1234);
        // Holds no comma, because the encoder would refuse it and the round would fail for the
        // wrong reason.
        const string letters = "abcxyzABC019 _-/:.日ü€😀";
        for (var round = 0; round < 500; round++)
        {
            var pack = NewPack();
            var n = random.Next(0, 12);
            for (var k = 0; k < n; k++)
            {
                var key = RandomText(random, letters, 0, 8);
                // Picks one of the four kinds that have a tag. The float is built from raw bits:
                // Next supplies the lower 31 and the shifted 0 or 1 sets the sign, so subnormals,
                // infinities and NaN can turn up as well.
                object value = random.Next(4) switch
                {
                    0 => random.Next(2) == 0,
                    1 => random.Next(int.MinValue, int.MaxValue),
                    2 => BitConverter.Int32BitsToSingle(random.Next() ^ (random.Next(2) << 31)),
                    _ => RandomText(random, letters, 0, 20),
                };
                pack.Add(key, value);
            }
            var text = pack.EncodeDataPackString();

            var back = NewPack();
            Assert.True(back.DecodeDataPackString(text));

            Assert.Equal(text, back.EncodeDataPackString());
            // Compared with the first pack and not with n, since random keys may repeat and a
            // repeated key replaces its entry.
            Assert.Equal(pack.Count, back.Count);
        }
    }

    /// <summary>
    /// Feeds near-valid texts to the decoder. FormatException is the one failure allowed; any other
    /// exception escapes the catch and fails the test.
    /// </summary>
    [Fact]
    public void Decode_OfAnyTextReturnsOrFailsWithAFormatError()
    {
        var random = new Random(99);
        // The repeated comma makes field breaks frequent, so that many texts get past the header
        // and reach the value parsing.
        const string alphabet = "JDPS,,,,bfisq01-+.e xX";
        var failures = 0;
        for (var round = 0; round < 5000; round++)
        {
            var text = (random.Next(3) == 0 ? "" : "JDPS") + RandomText(random, alphabet, 0, 30);
            var pack = NewPack();
            try
            {
                // A false result means the header did not match, and then nothing may have been
                // stored.
                if (!pack.DecodeDataPackString(text)) Assert.Equal(0, pack.Count);
            }
            catch (FormatException)
            {
                failures++;
            }
            // whatever was read writes out as a text that reads back the same
            var again = NewPack();
            // Runs after failed rounds too: the entries kept from a broken text must still form a
            // pack that encodes and decodes.
            Assert.True(again.DecodeDataPackString(pack.EncodeDataPackString()));
            Assert.Equal(pack.EncodeDataPackString(), again.EncodeDataPackString());
        }
        // Guards against an empty test: at least one of the 5000 texts must fail and at least one
        // must not.
        Assert.InRange(failures, 1, 4999);
    }

    // ---- the settings-store wrapping ----

    [Theory]
    [InlineData("JDPS", "SgBEAFAAUwA=")]
    [InlineData("", "")]
    [InlineData("é", "6QA=")]
    [InlineData("😀", "PdgA3g==")]
    [InlineData("JDPS,heart,5,i,credit,30,i", "SgBEAFAAUwAsAGgAZQBhAHIAdAAsADUALABpACwAYwByAGUAZABpAHQALAAzADAALABpAA==")]
    [InlineData("JDPS,s,日付,s", "SgBEAFAAUwAsAHMALADlZdhOLABzAA==")]
    public void SettingsSetStringUTF8_StoresBase64OfUtf16LittleEndian(string text, string stored)
    {
        var pack = NewPack();
        pack.SettingsSetStringUTF8("PlayerData", text);

        // Whatever the method names say, the bytes under the Base64 are UTF-16 with the low byte
        // first. é is U+00E9, so its bytes are E9 00 and the stored text is 6QA=.
        Assert.Equal(stored, store.GetString("PlayerData"));
        Assert.Equal(text, pack.SettingsGetStringUTF8("PlayerData"));
    }

    /// <summary>
    /// A missing key reads as an empty string, and its first field is not JDPS, so a first start
    /// without saved data ends in false and needs no exception handling.
    /// </summary>
    [Fact]
    public void SettingsGetStringUTF8_OfANeverStoredKeyIsEmptyAndDecodesToFalse()
    {
        var pack = NewPack();
        var text = pack.SettingsGetStringUTF8("PlayerData");

        Assert.Equal("", text);
        Assert.False(pack.DecodeDataPackString(text));
    }

    [Fact]
    public void TheWrappedTextSurvivesTheDiskCharacterForCharacter()
    {
        var dir = Directory.CreateTempSubdirectory("slotmatch-pack-");
        try
        {
            var path = Path.Combine(dir.FullName, "settings.json");
            const string text = "JDPS,k,日付 ü € 😀 \t\"\\ <>&,s";
            var onDisk = new SettingsStore(log, path);
            new zJarvDataPackString(onDisk, log).SettingsSetStringUTF8("k", text);
            onDisk.Save();

            // A second store on the same path has to take the value from the file, so the
            // comparison does not merely see what the first store holds in memory.
            var reopened = new SettingsStore(log, path);

            Assert.Equal(text, new zJarvDataPackString(reopened, log).SettingsGetStringUTF8("k"));
        }
        finally
        {
            // Runs when an assertion fails as well, so no temporary directory is left behind.
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The cases break at different steps. One has characters outside the Base64 alphabet, one has
    /// 11 characters and lacks its padding, and one gives 7 bytes, an odd number that cannot be
    /// split into two-byte units.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("SgBEAFAAUwA")]
    [InlineData("SgBEAFAAUw==")]
    [InlineData("ANg=")]
    public void SettingsGetStringUTF8_FailsOnAStoredValueThatIsNotWrappedText(string stored)
    {
        // Written straight to the store, because going through the pack's setter would wrap the
        // text and make it valid.
        store.SetString("PlayerData", stored);

        Assert.Throws<FormatException>(() => NewPack().SettingsGetStringUTF8("PlayerData"));
    }

    [Fact]
    public void Unwrap_OfAnyTextReturnsOrFailsWithAFormatError()
    {
        var random = new Random(7);
        const string alphabet = "ABCDEFGHabcdefgh0123456789+/=A ";
        var read = 0;
        for (var round = 0; round < 5000; round++)
        {
            var stored = RandomText(random, alphabet, 0, 24);
            store.SetString("k", stored);
            try
            {
                var text = NewPack().SettingsGetStringUTF8("k");
                // The bytes are compared, not the strings: FromBase64String ignores spaces, which
                // the alphabet contains, so two different stored texts can stand for the same
                // bytes.
                Assert.Equal(Convert.FromBase64String(stored), Convert.FromBase64String(zJarvDataPackString.Wrap(text)));
                read++;
            }
            catch (FormatException)
            {
            }
        }
        // Both outcomes must occur, or the loop would have tested just one of them.
        Assert.InRange(read, 1, 4999);
    }

    /// <summary>
    /// Returns min to max elements of the alphabet, both ends included; a character listed several
    /// times is drawn more often. The alphabet must not be empty unless the drawn length is 0.
    /// </summary>
    internal static string RandomText(Random random, string alphabet, int min, int max)
    {
        var n = random.Next(min, max + 1);
        var sb = new System.Text.StringBuilder();
        // Splitting by text element keeps a surrogate pair such as 😀 whole. Drawing single chars
        // could put half a pair into a text, which is not valid UTF-16. The result can therefore
        // have more chars than max.
        var elements = System.Globalization.StringInfo.GetTextElementEnumerator(alphabet);
        var list = new List<string>();
        while (elements.MoveNext()) list.Add(elements.GetTextElement());
        for (var i = 0; i < n; i++) sb.Append(list[random.Next(list.Count)]);
        return sb.ToString();
    }
}
