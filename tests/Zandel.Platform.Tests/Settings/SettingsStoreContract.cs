/*
 * Holds the tests that any settings store must pass; a derived class supplies Store and Reopen,
 * and xUnit runs the inherited tests for it. Most tests write through Store and then hand their
 * checks to NowAndAfterReopen, which runs them on the live store and again on the reopened one. A
 * value therefore has to survive in memory and in whatever the store keeps between runs. Inside
 * such a check, use the store passed in, because Reopen may have closed the earlier one.
 */
using Zandel.Platform.Settings;

namespace Zandel.Platform.Tests.Settings;

/// <summary>What every settings store does; each store's test class derives from this one.</summary>
public abstract class SettingsStoreContract : IDisposable
{
    public static TheoryData<int> Ints => new() { 0, 1, -1, 20, int.MaxValue, int.MinValue };

    /// <summary>
    /// Picks values that a detour through text or rounding could change: negative zero, the
    /// smallest subnormal and normal numbers, the infinities, and 0x3F800001, the next float above
    /// 1.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f,
        1f / 3f,
        2f,
        -0f,
        float.Epsilon,
        1.17549435e-38f,
        float.MaxValue,
        float.MinValue,
        float.PositiveInfinity,
        float.NegativeInfinity,
        float.NaN,
        BitConverter.Int32BitsToSingle(0x3F800001),
    };

    /// <summary>
    /// Includes text that often breaks storage: an embedded NUL, mixed line endings, characters
    /// outside the basic plane, SQL quoting and a string of 100,000 characters.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "",
        " ",
        "20",
        "héllo wörld",
        "日本語のテキスト",
        "שלום עולם",
        "coins 🪙🎮 \U0001F600",
        "tab\tnew\nline\r\nend",
        "nul\0inside",
        "'; DROP TABLE settings; --",
        new string('x', 100_000),
    };

    /// <summary>
    /// Read afresh at each use, so a derived class may swap the object behind it when it reopens.
    /// </summary>
    protected abstract ISettingsStore Store { get; }

    [Theory]
    [MemberData(nameof(Ints))]
    public void Int_round_trips_and_reads_as_default_under_other_kinds(int value)
    {
        Store.SetInt("k", value);

        NowAndAfterReopen(store =>
        {
            // The defaults 7, -5 and "none" differ from the stored values and from the zero
            // values, so a returned default cannot pass for a stored value, nor the reverse.
            Assert.Equal(value, store.GetInt("k", 7));
            Assert.Equal(-5f, store.GetFloat("k", -5f));
            Assert.Equal("none", store.GetString("k", "none"));
        });
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Float_reads_back_bit_for_bit_and_as_default_under_other_kinds(float value)
    {
        Store.SetFloat("k", value);

        NowAndAfterReopen(store =>
        {
            var read = store.GetFloat("k", 7f);
            if (float.IsNaN(value))
            {
                // NaN need only come back as some NaN; its payload bits are not compared.
                Assert.True(float.IsNaN(read));
            }
            else
            {
                // Compares bits because -0f == 0f is true, so plain equality would miss a lost
                // sign.
                Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
            }

            Assert.Equal(-5, store.GetInt("k", -5));
            Assert.Equal("none", store.GetString("k", "none"));
        });
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void String_round_trips_exactly_and_reads_as_default_under_other_kinds(string value)
    {
        Store.SetString("k", value);

        NowAndAfterReopen(store =>
        {
            Assert.Equal(value, store.GetString("k", "none"));
            Assert.Equal(-5, store.GetInt("k", -5));
            Assert.Equal(-5f, store.GetFloat("k", -5f));
        });
    }

    [Fact]
    public void Missing_keys_give_the_caller_default_or_the_zero_value()
    {
        Assert.False(Store.HasKey("absent"));
        Assert.Equal(0, Store.GetInt("absent"));
        Assert.Equal(0f, Store.GetFloat("absent"));
        // The zero value for strings is empty text, not null.
        Assert.Equal("", Store.GetString("absent"));
        Assert.Equal(3, Store.GetInt("absent", 3));
        Assert.Equal(2.5f, Store.GetFloat("absent", 2.5f));
        Assert.Equal("20", Store.GetString("absent", "20"));
    }

    [Fact]
    public void Overwriting_a_key_with_another_kind_replaces_its_kind()
    {
        Store.SetInt("Money", 5);
        Store.SetString("Money", "1e6");
        Store.SetFloat("Heat", 0.5f);
        Store.SetInt("Heat", 2);

        NowAndAfterReopen(store =>
        {
            Assert.Equal("1e6", store.GetString("Money"));
            // One key holds one kind at a time: once "1e6" is written, the old int 5 is gone and
            // the int read gives its default, with no attempt to parse the text.
            Assert.Equal(-1, store.GetInt("Money", -1));
            Assert.Equal(2, store.GetInt("Heat"));
            Assert.Equal(-1f, store.GetFloat("Heat", -1f));
        });
    }

    [Fact]
    public void Keys_are_exact_text_so_case_and_spacing_make_different_keys()
    {
        Store.SetInt("Money", 1);
        Store.SetInt("money", 2);
        Store.SetInt("Money ", 3);
        // The empty string is a valid key; only null is refused.
        Store.SetInt("", 4);

        NowAndAfterReopen(store =>
        {
            Assert.Equal(1, store.GetInt("Money"));
            Assert.Equal(2, store.GetInt("money"));
            Assert.Equal(3, store.GetInt("Money "));
            Assert.Equal(4, store.GetInt(""));
        });
    }

    [Fact]
    public void DeleteKey_removes_one_key_and_DeleteAll_removes_every_key()
    {
        Store.SetInt("a", 1);
        Store.SetFloat("b", 2f);
        Store.SetString("c", "3");
        Store.DeleteKey("a");
        // Deleting a key that was never set must pass without an exception.
        Store.DeleteKey("never-set");

        NowAndAfterReopen(store =>
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(9, store.GetInt("a", 9));
            Assert.True(store.HasKey("b"));
            Assert.True(store.HasKey("c"));
        });

        Store.DeleteAll();
        // Written after DeleteAll to show that the store still takes values and that the clearing
        // does not swallow later ones.
        Store.SetInt("after", 1);

        NowAndAfterReopen(store =>
        {
            Assert.False(store.HasKey("b"));
            Assert.False(store.HasKey("c"));
            Assert.Equal(1, store.GetInt("after"));
        });
    }

    [Fact]
    public void Null_keys_and_null_strings_are_refused()
    {
        string key = null!;
        Assert.Throws<ArgumentNullException>(() => Store.GetInt(key));
        Assert.Throws<ArgumentNullException>(() => Store.GetFloat(key));
        Assert.Throws<ArgumentNullException>(() => Store.GetString(key));
        Assert.Throws<ArgumentNullException>(() => Store.SetInt(key, 1));
        Assert.Throws<ArgumentNullException>(() => Store.SetFloat(key, 1f));
        Assert.Throws<ArgumentNullException>(() => Store.SetString(key, "x"));
        Assert.Throws<ArgumentNullException>(() => Store.HasKey(key));
        Assert.Throws<ArgumentNullException>(() => Store.DeleteKey(key));
        Assert.Throws<ArgumentNullException>(() => Store.SetString("k", null!));
        // The refused null string must not leave a key behind.
        Assert.False(Store.HasKey("k"));
    }

    [Fact]
    public void SetValues_writes_every_kind_at_once_and_refuses_a_null_key_or_string_before_writing_any()
    {
        Store.SetString("Money", "20");

        Store.SetValues([SettingWrite.String("Money", "80"), SettingWrite.Int("Current_Mission_Id", 3), SettingWrite.Float("Heat", 0.5f)]);
        // The first entry is valid and the second is not, so a store that checked entries while
        // writing would leave 9 behind. The check below expects 3.
        Assert.Throws<ArgumentNullException>(() => Store.SetValues([SettingWrite.Int("Current_Mission_Id", 9), new SettingWrite(null!, SettingValue.Of(1))]));
        // Built with the constructor to get a String value whose text is null, the other way a
        // batch can be invalid.
        Assert.Throws<ArgumentNullException>(() => Store.SetValues([SettingWrite.Int("Current_Mission_Id", 9), new SettingWrite("k", new SettingValue(SettingKind.String, 0, 0f, null))]));

        NowAndAfterReopen(store =>
        {
            Assert.Equal("80", store.GetString("Money"));
            Assert.Equal(3, store.GetInt("Current_Mission_Id"));
            Assert.Equal(0.5f, store.GetFloat("Heat"));
            Assert.Null(store.SaveProblem);
        });
    }

    [Fact]
    public void Writes_from_many_threads_all_land()
    {
        // Eight threads write 50 keys each under their own prefix. No key is contested, so each
        // thread must read back its own write at once, whatever the others do.
        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 50; i++)
            {
                Store.SetInt($"t{thread}.{i}", i);
                Assert.Equal(i, Store.GetInt($"t{thread}.{i}", -1));
            }
        });

        NowAndAfterReopen(store =>
        {
            for (var thread = 0; thread < 8; thread++)
            {
                // Samples the last key of each thread, where i reached 49, and not all 400.
                Assert.Equal(49, store.GetInt($"t{thread}.49", -1));
            }
        });
    }

    public virtual void Dispose() => GC.SuppressFinalize(this);

    /// <summary>The store as the next run would see it: the same object when in memory, the file reopened on disk.</summary>
    protected abstract ISettingsStore Reopen();

    private void NowAndAfterReopen(Action<ISettingsStore> check)
    {
        // The live store is checked first, because Reopen may dispose it.
        check(Store);
        check(Reopen());
    }
}
