/*
 * Checks LocalSave, the key and value save on SQLite, through its static methods and through the
 * file it leaves behind. Each test works in a folder of its own from SaveTestScope, which also
 * collects the log lines. The usual path is open, write, Reopen and read, so that the final answer
 * comes from the file; some tests also look at the file over a second connection. The later tests
 * damage the save, lock it or make writes fail, and expect the old data to be kept and the game to
 * go on. Tests that never call Open run on the in-memory store.
 */
using System.Text;
using Bullseye.Engine;
using Microsoft.Data.Sqlite;

namespace Bullseye.Game.Tests;

public sealed class LocalSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's files or
    /// logs.
    /// </summary>
    private readonly SaveTestScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private string SavePath => _scope.PathOf("save.db");

    /// <summary>
    /// Drops the open store and loads the same file again, so reads after this call show what was
    /// really written. The check on MovedAsidePath makes a test fail here if the file was rejected
    /// and replaced by an empty save.
    /// </summary>
    private void Reopen()
    {
        LocalSave.Close();
        LocalSave.Open(SavePath);
        Assert.Null(LocalSave.MovedAsidePath);
    }

    // ----- round trip and kinds -----

    [Theory]
    [InlineData(0d, "R", "0")]
    [InlineData(1234.5d, "R", "1234.5")]
    [InlineData(0.1d + 0.2d, "R", "0.30000000000000004")]
    [InlineData(-1e300d, "R", "-1E+300")]
    [InlineData(12.34567d, "0.###", "12.346")]
    [InlineData(59.9d, "0", "60")]
    public void A_number_is_stored_as_its_text_and_rewritten_only_as_it_changes(double value, string format, string text)
    {
        LocalSave.Open(SavePath);
        // The key starts as an int, so the first number text also has to change the stored kind;
        // GetString would otherwise answer "?".
        LocalSave.SetInt("n", 7);
        // The format rounds before storing: 12.34567 with "0.###" becomes "12.346", and 59.9 with
        // "0" becomes "60".
        LocalSave.SetNumberText("n", value, format);
        Assert.Equal(text, LocalSave.GetString("n", "?"));
        // Writing the same number again must leave the text as it is.
        LocalSave.SetNumberText("n", value, format);
        LocalSave.SetNumberText("t", 1_700_000_000L);
        // Ten digits are followed by two characters, so leftovers of the longer text would show up
        // in the read below.
        LocalSave.SetNumberText("t", -5L);
        Reopen();

        Assert.Equal(text, LocalSave.GetString("n", "?"));
        Assert.Equal("-5", LocalSave.GetString("t", "?"));
        // For most rows this is a changed text, such as "60" to "61" for 59.9. For -1e300 adding 1
        // is lost in a double's precision, so that row writes an equal text once more.
        LocalSave.SetNumberText("n", value + 1d, format);
        Reopen();
        Assert.Equal((value + 1d).ToString(format, System.Globalization.CultureInfo.InvariantCulture), LocalSave.GetString("n", "?"));
    }

    // Steps split at '|': each is written as characters; the key must read and reopen as the last one, through longer,
    // shorter, equal and empty texts, a string written in between ("=x") and a read in between ("?").
    [Theory]
    [InlineData("1|12|123456789012345678901234567890|7")]
    [InlineData("44440000000|=44440000001|44440000002|?|44440000003|")]
    [InlineData("abc|?|abc|abd|?|ab")]
    public void Text_written_as_characters_reads_and_reopens_as_the_last_text(string steps)
    {
        LocalSave.Open(SavePath);
        // The text the key should hold now. No row starts with "?", so it is always set by a write
        // before it is compared.
        var last = "";
        foreach (var step in steps.Split('|'))
        {
            if (step == "?")
            {
                Assert.Equal(last, LocalSave.GetString("coin", "?"));
                continue;
            }

            // "=44440000001" stores "44440000001" as a string, without the equals sign, so the
            // next character write meets a value it did not write itself.
            if (step.StartsWith('='))
            {
                last = step[1..];
                LocalSave.SetString("coin", last);
                continue;
            }

            // A row ending in '|' has an empty last step, so the key must end up holding "". The
            // default "?" in the reads tells that apart from a missing key.
            last = step;
            LocalSave.SetText("coin", step.AsSpan());
            Assert.Equal(last, LocalSave.GetString("coin", "?"));
        }

        Reopen();
        Assert.Equal(last, LocalSave.GetString("coin", "?"));
    }

    [Fact]
    public void Saving_changed_amounts_as_characters_allocates_nothing_after_the_first_save()
    {
        LocalSave.Open(SavePath);
        Span<char> text = stackalloc char[32];
        // The first pass may allocate, as code is compiled and the keys are added. Only the second
        // pass is measured.
        for (var pass = 0; pass < 2; pass++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 500; i++)
            {
                (1_000_000L + (i * 7919L)).TryFormat(text, out var n);
                LocalSave.SetText("coin", text[..n]);
                LocalSave.SetNumberText("stamp", 1_700_000_000L + i);
                // Adding the pass number gives the second pass other values than the first for the
                // same i.
                LocalSave.SetNumberText("played", (i * 0.25) + pass, "0.###");
            }

            if (pass == 1)
            {
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }

        Reopen();
        // The last step has i = 499 and pass = 1: 1,000,000 + 499 * 7919 = 4,951,581, the stamp
        // ends in 499, and 499 * 0.25 + 1 = 125.75.
        Assert.Equal("4951581", LocalSave.GetString("coin", "?"));
        Assert.Equal("1700000499", LocalSave.GetString("stamp", "?"));
        Assert.Equal("125.75", LocalSave.GetString("played", "?"));
    }

    [Fact]
    public void Setting_a_value_equal_to_the_stored_one_keeps_the_sign_of_zero_and_the_kind()
    {
        LocalSave.Open(SavePath);
        LocalSave.SetFloat("z", 0f);
        // 0f == -0f is true in C#, so a store that skips writes by comparing with == would keep
        // the wrong sign.
        LocalSave.SetFloat("z", -0f);
        LocalSave.SetString("k", "1");
        // The same digit in another kind must still replace the string; afterwards GetString finds
        // an int and answers its default.
        LocalSave.SetInt("k", 1);
        Reopen();

        Assert.True(float.IsNegative(LocalSave.GetFloat("z", 1f)));
        Assert.Equal(1, LocalSave.GetInt("k", 0));
        Assert.Equal("?", LocalSave.GetString("k", "?"));
    }

    [Fact]
    public void EveryKindOfValue_SurvivesCloseAndReopen()
    {
        int[] ints = [0, 1, -1, int.MinValue, int.MaxValue, 1_234_567];
        // Includes the values that plain text or == handle badly: negative zero, the smallest and
        // largest floats, both infinities and NaN.
        float[] floats = [0f, -0f, 1.5f, -3.25e-7f, float.MaxValue, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        // Covers empty text, text that looks like a number too large for a double, characters
        // outside ASCII, a long text, and quotes and semicolons that would break SQL put together
        // from strings.
        string[] strings =
        [
            "", "0", "héllo ✓ 🎯 Ünïcode", "1e400", new string('x', 20_000),
            "it's; DROP TABLE kv; --", "line\nbreak\ttab",
        ];

        LocalSave.Open(SavePath);
        Assert.True(LocalSave.IsPersistent);
        for (var i = 0; i < ints.Length; i++)
        {
            LocalSave.SetInt("int" + i, ints[i]);
        }

        for (var i = 0; i < floats.Length; i++)
        {
            LocalSave.SetFloat("float" + i, floats[i]);
        }

        for (var i = 0; i < strings.Length; i++)
        {
            LocalSave.SetString("string" + i, strings[i]);
        }

        LocalSave.SetBool("yes", true);
        LocalSave.SetBool("no", false);
        // Two keys that differ only in case must stay two entries.
        LocalSave.SetInt("Case", 1);
        LocalSave.SetInt("case", 2);

        Reopen();

        for (var i = 0; i < ints.Length; i++)
        {
            Assert.Equal(ints[i], LocalSave.GetInt("int" + i, 99));
        }

        for (var i = 0; i < floats.Length; i++)
        {
            // The default 99 is not among the written values, so a lost entry cannot pass for a
            // stored one.
            var got = LocalSave.GetFloat("float" + i, 99f);
            // NaN is not compared by bits, since SQLite holds it as null and its exact bit pattern
            // is not kept.
            if (float.IsNaN(floats[i]))
            {
                Assert.True(float.IsNaN(got));
            }
            else
            {
                // Bit for bit, so -0 stays -0.
                Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(got));
            }
        }

        for (var i = 0; i < strings.Length; i++)
        {
            Assert.Equal(strings[i], LocalSave.GetString("string" + i, "default"));
        }

        Assert.True(LocalSave.GetBool("yes", false));
        Assert.False(LocalSave.GetBool("no", true));
        Assert.Equal(1, LocalSave.GetInt("Case", 0));
        Assert.Equal(2, LocalSave.GetInt("case", 0));
        Assert.Empty(_scope.Logs.Lines);
    }

    [Fact]
    public void SaveFile_IsAWriteAheadLoggedDatabaseOfThisGame_WithEveryValueWrittenAtOnce()
    {
        LocalSave.Open(SavePath);
        LocalSave.SetInt("Grade", 3);
        LocalSave.SetString("Gold", "120");

        // Read by a second connection while the game's store is still open: the values are already there.
        Assert.Equal("wal", SaveTestScope.Pragma(SavePath, "journal_mode"));
        Assert.Equal(LocalSaveStore.ApplicationId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            SaveTestScope.Pragma(SavePath, "application_id"));
        var rows = SaveTestScope.ReadRaw(SavePath);
        // Each raw row is a kind and a value: kind 1 is an int, 2 a float and 3 a text. SQLite
        // returns integers as long, hence 3L for a value written as int 3; the casts to object
        // make the tuple types match.
        Assert.Equal((1L, (object?)3L), rows["Grade"]);
        Assert.Equal((3L, (object?)"120"), rows["Gold"]);
    }

    /// <summary>
    /// Each row holds a write to the key "v", the expected kind number and the expected raw value.
    /// The writes are delegates, so they run only after the test has opened its file. NaN is
    /// expected as null under kind 2, because SQLite turns a NaN into NULL.
    /// </summary>
    public static TheoryData<string, Action, long, object?> StoredRows => new()
    {
        { "int", () => LocalSave.SetInt("v", -7), 1L, -7L },
        { "float", () => LocalSave.SetFloat("v", 1.5f), 2L, 1.5d },
        { "NaN", () => LocalSave.SetFloat("v", float.NaN), 2L, null },
        { "empty text", () => LocalSave.SetString("v", ""), 3L, "" },
        { "text beyond ASCII", () => LocalSave.SetString("v", "héllo ✓ 🎯"), 3L, "héllo ✓ 🎯" },
        { "long text", () => LocalSave.SetString("v", new string('é', 5_000)), 3L, new string('é', 5_000) },
    };

    /// <summary>What another reader of the file finds: the kind and the value as SQLite holds it (empty text is not null).</summary>
    [Theory]
    [MemberData(nameof(StoredRows))]
    public void Each_Kind_IsStoredAsItsOwnSqliteType(string what, Action write, long kind, object? value)
    {
        LocalSave.Open(SavePath);
        // A neighbouring row, checked at the end to show that writing "v" left it alone.
        LocalSave.SetString("before", "x");
        write();

        var rows = SaveTestScope.ReadRaw(SavePath);
        // Checked by key first, as the NaN row has a null value and a missing row must not be
        // mistaken for it.
        Assert.True(rows.ContainsKey("v"), what);
        Assert.Equal((kind, value), rows["v"]);
        Assert.Equal((3L, (object?)"x"), rows["before"]);
    }

    /// <summary>
    /// The kind of value that the test below writes before reading it through all three getters.
    /// </summary>
    public enum Kind
    {
        Int,
        Float,
        String,
    }

    [Theory]
    [InlineData(Kind.Int)]
    [InlineData(Kind.Float)]
    [InlineData(Kind.String)]
    public void A_ValueOfAnotherKind_ReadsAsTheDefault_AlsoAfterReopen(Kind written)
    {
        LocalSave.Open(SavePath);
        // The first pass reads from the store that did the write, the second after loading the
        // file again; both must answer alike.
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 0)
            {
                switch (written)
                {
                    case Kind.Int:
                        LocalSave.SetInt("k", 12);
                        break;
                    case Kind.Float:
                        LocalSave.SetFloat("k", 12f);
                        break;
                    default:
                        LocalSave.SetString("k", "12");
                        break;
                }
            }
            else
            {
                Reopen();
            }

            // The key exists whatever its kind, even where a getter answers its default.
            Assert.True(LocalSave.HasKey("k"));
            // Only the getter of the written kind returns 12. The others must not convert: the
            // string "12" read as an int gives the default -5.
            Assert.Equal(written == Kind.Int ? 12 : -5, LocalSave.GetInt("k", -5));
            Assert.Equal(written == Kind.Float ? 12f : -5f, LocalSave.GetFloat("k", -5f));
            Assert.Equal(written == Kind.String ? "12" : "d", LocalSave.GetString("k", "d"));
        }
    }

    [Fact]
    public void The_LastWrite_DecidesTheKind()
    {
        LocalSave.Open(SavePath);
        LocalSave.SetInt("k", 1);
        LocalSave.SetString("k", "one");
        LocalSave.SetFloat("k", 1.5f);
        Reopen();
        Assert.Equal(1.5f, LocalSave.GetFloat("k", 0f));
        // The earlier int and string must be gone, not kept beside the float, so both getters
        // answer their defaults.
        Assert.Equal(-1, LocalSave.GetInt("k", -1));
        Assert.Equal("-", LocalSave.GetString("k", "-"));
    }

    [Fact]
    public void MissingKeys_AnswerTheCallersDefault_AndLogNothing()
    {
        LocalSave.Open(SavePath);
        Assert.Equal(7, LocalSave.GetInt("none", 7));
        Assert.Equal(-2.5f, LocalSave.GetFloat("none", -2.5f));
        Assert.Equal("x", LocalSave.GetString("none", "x"));
        // Asked with both defaults, so a fixed answer for missing keys would fail one of the two
        // lines.
        Assert.True(LocalSave.GetBool("none", true));
        Assert.False(LocalSave.GetBool("none", false));
        Assert.False(LocalSave.HasKey("none"));
        Assert.Empty(_scope.Logs.Lines);
    }

    /// <summary>
    /// In each row the default is the opposite of the expected answer, so falling back to the
    /// default would fail. A stored int other than 1 reads as false, even when the default is true.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    [InlineData(int.MaxValue, true, false)]
    public void GetBool_IsTrueOnlyForAStoredOne(int stored, bool defaultValue, bool expected)
    {
        LocalSave.SetInt("flag", stored);
        Assert.Equal(expected, LocalSave.GetBool("flag", defaultValue));
    }

    [Fact]
    public void GetBool_OfAFloatOrString_ReadsTheDefault()
    {
        LocalSave.SetFloat("f", 1f);
        LocalSave.SetString("s", "1");
        // 1f is not an int 1, so the default decides; asking with true and then false shows that
        // the stored value plays no part.
        Assert.True(LocalSave.GetBool("f", true));
        Assert.False(LocalSave.GetBool("f", false));
        Assert.False(LocalSave.GetBool("s", false));
    }

    [Fact]
    public void ObjectKeys_UseTheTextFormOfTheValue()
    {
        LocalSave.SetInt(HapticTypes.LightImpact, 4);
        // The cast picks the overload for object keys. The key becomes "17", just as the enum
        // value becomes "LightImpact", and both can be read by that text.
        LocalSave.SetInt((object)17, 5);
        Assert.Equal(4, LocalSave.GetInt("LightImpact", 0));
        Assert.Equal(4, LocalSave.GetInt(HapticTypes.LightImpact, 0));
        Assert.Equal(5, LocalSave.GetInt("17", 0));
        Assert.Equal(9, LocalSave.GetInt(HapticTypes.HeavyImpact, 9));
    }

    [Fact]
    public void HasKey_And_DeleteAll_AreKeptInTheFile()
    {
        LocalSave.Open(SavePath);
        LocalSave.SetInt("a", 1);
        LocalSave.SetString("b", "2");
        Assert.True(LocalSave.HasKey("a"));
        Assert.True(LocalSave.HasKey("b"));
        // Keys are case-sensitive, so "A" is not found although "a" exists.
        Assert.False(LocalSave.HasKey("A"));

        // The deletion must take effect at once and also in the file, otherwise the keys would
        // return with the reopening.
        LocalSave.DeleteAll();
        Assert.False(LocalSave.HasKey("a"));
        Assert.Equal(0, LocalSave.GetInt("a", 0));
        Reopen();
        Assert.False(LocalSave.HasKey("a"));
        Assert.False(LocalSave.HasKey("b"));

        LocalSave.SetInt("c", 3);
        Reopen();
        Assert.Equal(3, LocalSave.GetInt("c", 0));
    }

    [Fact]
    public void WithoutOpen_TheFirstUseRunsOnAnInMemoryStore()
    {
        LocalSave.SetInt("a", 5);
        Assert.False(LocalSave.IsPersistent);
        Assert.Null(LocalSave.FilePath);
        Assert.Equal(5, LocalSave.GetInt("a", 0));

        // Closing drops the in-memory store with its values. The next call starts a new, empty
        // one, and no file is created by any of this.
        LocalSave.Close();
        Assert.False(LocalSave.HasKey("a"));
        Assert.Empty(_scope.FileNames());
    }

    [Fact]
    public void The_first_writes_of_a_fresh_save_add_their_keys_without_garbage()
    {
        // A fresh game's first periodic saves bring a key for nearly every value; the store has room for them.
        LocalSave.Open(SavePath);
        // The key strings are built before measuring, so their memory is not counted against the
        // store.
        var keys = Enumerable.Range(0, 400).Select(i => "key" + i).ToArray();
        // One insert and one update go ahead, so that compiling the code and preparing the
        // statements does not fall into the measured part.
        LocalSave.SetInt("warm", 1);
        LocalSave.SetInt("warm", 2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var key in keys)
        {
            LocalSave.SetInt(key, 1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Reopen();
        Assert.All(keys, key => Assert.Equal(1, LocalSave.GetInt(key, 0)));
    }

    [Fact]
    public void Open_CreatesAMissingFolder()
    {
        // Two folder levels are missing, so creating only the last one would not be enough.
        var path = Path.Combine(_scope.Folder, "deep", "er", "save.db");
        LocalSave.Open(path);
        LocalSave.SetInt("a", 1);
        Assert.True(LocalSave.IsPersistent);
        Assert.Equal(path, LocalSave.FilePath);
        Assert.True(File.Exists(path));
        Assert.Empty(_scope.Logs.Errors);
    }

    // ----- bad saves -----

    public enum Damage
    {
        Garbage,
        GarbageWithJournals,
        SmashedHeader,
        SmashedPages,
        ForeignDatabase,
    }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.GarbageWithJournals)]
    [InlineData(Damage.SmashedHeader)]
    [InlineData(Damage.SmashedPages)]
    [InlineData(Damage.ForeignDatabase)]
    public void A_SaveThatCannotBeOpened_IsMovedAside_AndAFreshSaveWorks(Damage damage)
    {
        MakeDamagedSave(damage);
        // Taken before opening, with journals included, to compare each file's bytes with its
        // moved copy later.
        var before = Directory.GetFiles(_scope.Folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        // A fixed clock makes the new name predictable: 2031-04-05 06:07:08 becomes the suffix
        // "20310405-060708".
        Clock.Current = new ManualClock(new DateTime(2031, 4, 5, 6, 7, 8, DateTimeKind.Utc));

        LocalSave.Open(SavePath);

        var aside = LocalSave.MovedAsidePath;
        Assert.NotNull(aside);
        Assert.Equal(SavePath + ".moved-aside-20310405-060708", aside);
        var error = Assert.Single(_scope.Logs.Errors);
        Assert.Contains("\"" + SavePath + "\"", error, StringComparison.Ordinal);
        Assert.Contains("moved aside to \"" + aside + "\"", error, StringComparison.Ordinal);

        // Nothing was deleted: every old file is still there, byte for byte, under the new name.
        foreach (var (name, bytes) in before)
        {
            // Companions keep their ending after the new name. "save.db-wal" leaves "-wal", which
            // gives "save.db.moved-aside-20310405-060708-wal"; the main file leaves an empty
            // ending.
            var moved = aside! + name["save.db".Length..];
            Assert.True(File.Exists(moved), moved);
            Assert.Equal(bytes, File.ReadAllBytes(moved));
        }

        Assert.True(LocalSave.IsPersistent);
        Assert.Equal(0, LocalSave.GetInt("Grade", 0));
        LocalSave.SetInt("Grade", 2);
        Reopen();
        Assert.Equal(2, LocalSave.GetInt("Grade", 0));
        // Still the one error from the first opening: the fresh save opens without complaint.
        Assert.Single(_scope.Logs.Errors);
    }

    [Fact]
    public void A_SecondBadSaveInTheSameSecond_GetsItsOwnName()
    {
        Clock.Current = new ManualClock(new DateTime(2031, 4, 5, 6, 7, 8, DateTimeKind.Utc));
        File.WriteAllBytes(SavePath, Encoding.ASCII.GetBytes("first bad save"));
        LocalSave.Open(SavePath);
        // The first opening left a fresh save in this place. It has to be closed before its file
        // is overwritten with the second bad one.
        LocalSave.Close();
        File.WriteAllBytes(SavePath, Encoding.ASCII.GetBytes("second bad save"));
        LocalSave.Open(SavePath);

        // The clock stands still, so the plain name is already taken and the second file gets
        // "-2". The first must not be overwritten.
        Assert.Equal(SavePath + ".moved-aside-20310405-060708-2", LocalSave.MovedAsidePath);
        Assert.Equal("first bad save", File.ReadAllText(SavePath + ".moved-aside-20310405-060708"));
        Assert.Equal("second bad save", File.ReadAllText(SavePath + ".moved-aside-20310405-060708-2"));
    }

    [Fact]
    public void A_SaveInUseByAnotherProcess_IsLeftAlone_AndTheGameRunsInMemory()
    {
        LocalSave.Open(SavePath);
        LocalSave.SetInt("Grade", 4);
        LocalSave.Close();
        // Shortens the wait for the lock, so that opening gives up after about a second.
        LocalSaveStore.BusyTimeoutSeconds = 1;

        // Without pooling, disposing the connection really closes the file, so no handle outlives
        // the block.
        using (var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString()))
        {
            holder.Open();
            // Not deferred means the write lock is taken right here and not at the first
            // statement.
            using var tx = holder.BeginTransaction(deferred: false);
            using (var cmd = holder.CreateCommand())
            {
                cmd.Transaction = tx;
                cmd.CommandText = "UPDATE kv SET value = 5 WHERE key = 'Grade';";
                cmd.ExecuteNonQuery();
            }

            LocalSave.Open(SavePath);

            Assert.False(LocalSave.IsPersistent);
            Assert.Null(LocalSave.MovedAsidePath);
            var error = Assert.Single(_scope.Logs.Errors);
            Assert.Contains("\"" + SavePath + "\" is in use by another process", error, StringComparison.Ordinal);
            // Goes to the in-memory store only. The 9 must not reach the file, where the other
            // connection's 5 is what counts at the end.
            LocalSave.SetInt("Grade", 9);
            tx.Commit();
        }

        // A busy save is not a bad one: nothing was moved aside, and the journals are gone once
        // the last connection has closed.
        Assert.Equal(["save.db"], _scope.FileNames());
        Reopen();
        Assert.Equal(5, LocalSave.GetInt("Grade", 0));
    }

    [Fact]
    public void A_SaveThatCannotEvenBeMovedAside_LeavesItAlone_AndTheGameRunsInMemory()
    {
        // A folder where the save file should be: not a database, and not a file that can be renamed as one.
        Directory.CreateDirectory(SavePath);
        // Lets the test prove at the end that the folder and its content were left untouched.
        File.WriteAllText(Path.Combine(SavePath, "keep.txt"), "mine");

        LocalSave.Open(SavePath);

        Assert.False(LocalSave.IsPersistent);
        var error = Assert.Single(_scope.Logs.Errors);
        Assert.Contains("\"" + SavePath + "\"", error, StringComparison.Ordinal);
        Assert.Contains("in-memory save", error, StringComparison.Ordinal);
        LocalSave.SetInt("a", 1);
        Assert.Equal(1, LocalSave.GetInt("a", 0));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(SavePath, "keep.txt")));
    }

    [Fact]
    public void MovingAside_PutsBackWhatItMoved_WhenACompanionCannotBeMoved()
    {
        // A name so long that the moved main file still fits the file-name limit but its moved journal does not.
        Clock.Current = new ManualClock(new DateTime(2031, 4, 5, 6, 7, 8, DateTimeKind.Utc));
        // The suffix has 28 characters, so the name has 255 - 28 - 2 = 225. Moved, the main file
        // has 253 and fits, while the journal with "-wal" has 257 and does not. Unmoved, the
        // journal has 229 and can be created.
        var name = new string('s', 255 - ".moved-aside-20310405-060708".Length - 2);
        var path = _scope.PathOf(name);
        File.WriteAllText(path, "main");
        File.WriteAllText(path + "-wal", "journal");

        var ok = LocalSaveStore.TryMoveAside(path, out _, out var error);

        Assert.False(ok);
        Assert.NotEmpty(error);
        Assert.Equal("main", File.ReadAllText(path));
        Assert.Equal("journal", File.ReadAllText(path + "-wal"));
        // Only the two old names remain, so the main file, which could be moved, was put back
        // instead of being separated from its journal.
        Assert.Equal([name, name + "-wal"], _scope.FileNames());
    }

    // ----- failed writes -----

    [Fact]
    public void A_FailedWrite_IsKeptInMemory_AndWrittenWithTheNextChange()
    {
        LocalSave.Open(SavePath);
        LocalSave.SetInt("a", 1);
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString());
        other.Open();
        // Refuses keys that begin with x while other keys still work. Inserts and updates each
        // need a trigger, so that a write is refused whichever way it reaches the table.
        Exec(other, "CREATE TRIGGER refuse_i BEFORE INSERT ON kv WHEN NEW.key LIKE 'x%' BEGIN SELECT RAISE(ABORT, 'disk says no'); END;");
        Exec(other, "CREATE TRIGGER refuse_u BEFORE UPDATE ON kv WHEN NEW.key LIKE 'x%' BEGIN SELECT RAISE(ABORT, 'disk says no'); END;");

        LocalSave.SetInt("x1", 5);
        LocalSave.SetString("x2", "six");
        // This write succeeds on its own, though the two refused ones still cannot be written. So
        // two writes stay pending, not three or none.
        LocalSave.SetInt("b", 2);

        Assert.Equal(5, LocalSave.GetInt("x1", 0));
        Assert.Equal("six", LocalSave.GetString("x2", ""));
        Assert.Equal(2, LocalSave.PendingWrites);
        // Two keys failed, but only the first failure is logged, so a lasting fault does not flood
        // the log.
        var error = Assert.Single(_scope.Logs.Errors);
        Assert.Contains("could not write \"x1\"", error, StringComparison.Ordinal);
        Assert.Contains("disk says no", error, StringComparison.Ordinal);

        Exec(other, "DROP TRIGGER refuse_i; DROP TRIGGER refuse_u;");
        // Nothing retries by itself here; this unrelated change is what carries x1 and x2 into the
        // file along with it.
        LocalSave.SetInt("c", 3);

        Assert.Equal(0, LocalSave.PendingWrites);
        Assert.Contains(_scope.Logs.Infos, l => l.Contains("writing works again; 2 earlier changes written", StringComparison.Ordinal));
        Reopen();
        Assert.Equal(5, LocalSave.GetInt("x1", 0));
        Assert.Equal("six", LocalSave.GetString("x2", ""));
        Assert.Equal(2, LocalSave.GetInt("b", 0));
        Assert.Equal(3, LocalSave.GetInt("c", 0));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_WriteWhileAnotherProcessHoldsTheLock_WaitsForIt_OrIsKeptUntilTheNextChange(bool releasedInTime)
    {
        // The wait of one second lies well above the 300 ms after which the timer commits, and
        // keeps the case without a release short.
        LocalSaveStore.BusyTimeoutSeconds = 1;
        LocalSave.Open(SavePath);
        LocalSave.SetInt("a", 1);
        using var other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString());
        other.Open();
        var tx = other.BeginTransaction(deferred: false);
        // Commits from a timer thread, because the test's own thread is blocked in SetInt at that
        // moment. In the other case there is no timer and the lock is held past the timeout.
        using var release = releasedInTime
            ? new Timer(_ => tx.Commit(), null, 300, Timeout.Infinite)
            : null;

        LocalSave.SetInt("a", 2);

        if (releasedInTime)
        {
            Assert.Empty(_scope.Logs.Errors);
            Assert.Equal(0, LocalSave.PendingWrites);
            // Read over a separate connection, so the 2 is proven to be in the file and not just
            // in memory.
            Assert.Equal((1L, (object?)2L), SaveTestScope.ReadRaw(SavePath)["a"]);
        }
        else
        {
            Assert.Equal(1, LocalSave.PendingWrites);
            var error = Assert.Single(_scope.Logs.Errors);
            Assert.Contains("could not write \"a\"", error, StringComparison.Ordinal);
            Assert.Contains("locked", error, StringComparison.Ordinal);
            // The lock has to go before the next change, which then writes "a" as well and empties
            // the pending list.
            tx.Commit();
            LocalSave.SetInt("b", 3);
            Assert.Equal(0, LocalSave.PendingWrites);
        }

        tx.Dispose();
        Reopen();
        Assert.Equal(2, LocalSave.GetInt("a", 0));
    }

    // ----- helpers -----

    private void MakeDamagedSave(Damage damage)
    {
        // A fixed seed produces the same junk in every run, so a failure can be repeated.
        var rng = new Random(1234);
        switch (damage)
        {
            case Damage.Garbage:
            case Damage.GarbageWithJournals:
                var bytes = new byte[10_000];
                rng.NextBytes(bytes);
                File.WriteAllBytes(SavePath, bytes);
                // The journals are junk as well. They must be moved along with the main file, as a
                // journal left behind would be picked up by the fresh save.
                if (damage == Damage.GarbageWithJournals)
                {
                    File.WriteAllBytes(SavePath + "-wal", bytes[..3000]);
                    File.WriteAllBytes(SavePath + "-shm", bytes[..500]);
                }

                break;
            case Damage.SmashedHeader:
            case Damage.SmashedPages:
                LocalSave.Open(SavePath);
                for (var i = 0; i < 400; i++)
                {
                    // 400 entries of 40 letters are 16,000 characters before keys and overhead,
                    // enough to pass the size check below.
                    LocalSave.SetString("key" + i, new string((char)('a' + (i % 26)), 40));
                }

                // Closing comes before reading the bytes, so that the entries are in the main file
                // and no open connection gets in the way of rewriting it.
                LocalSave.Close();
                var file = File.ReadAllBytes(SavePath);
                Assert.True(file.Length > 4 * 4096);
                // 16 bytes cover the text that marks a file as an SQLite database. The other case
                // overwrites 8192 bytes from offset 4096, so the first 4096 bytes stay intact and
                // the file still looks like a database at its start.
                var junk = new byte[damage == Damage.SmashedHeader ? 16 : 2 * 4096];
                rng.NextBytes(junk);
                junk.CopyTo(file, damage == Damage.SmashedHeader ? 0 : 4096);
                File.WriteAllBytes(SavePath, file);
                break;
            case Damage.ForeignDatabase:
                // A sound SQLite file, but with another program's table and none of the save's
                // own. The block closes the connection before the test opens the file.
                using (var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = SavePath, Pooling = false }.ToString()))
                {
                    c.Open();
                    Exec(c, "CREATE TABLE players (name TEXT); INSERT INTO players VALUES ('ann');");
                }

                break;
        }
    }

    /// <summary>
    /// Runs all statements in the text, not just the first; callers pass several at once, separated
    /// by semicolons.
    /// </summary>
    private static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
