/*
 * Holds the cases shared by the stores; a derived class supplies the store and says how it is
 * reopened. Values go in through Store and are mostly read back through what Reopen returns.
 * Reopen may close the earlier object, so a case must go on with the returned store or ask Store
 * again, not keep an older reference.
 */
using Engine.Diagnostics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// What every key-value store must do. Each case reads back through <see cref="Reopen"/>, so the file-backed
/// store proves the values reached the disk with their types, not just its memory.
/// </summary>
public abstract class KeyValueStoreContract
{
    /// <summary>
    /// Asked again on each use, because Reopen may put another object behind it.
    /// </summary>
    protected abstract IKeyValueStore Store { get; }

    /// <summary>The store as the next launch would see it.</summary>
    protected abstract IKeyValueStore Reopen();

    [Fact]
    public void AbsentKeysAnswerTheCallersDefault()
    {
        Assert.False(Store.HasKey("GOLD"));
        Assert.Equal(0, Store.GetInt("GOLD"));
        Assert.Equal(-1, Store.GetInt("DataEquipSkinHAT", -1));
        Assert.Equal(0f, Store.GetFloat("volume"));
        Assert.Equal(0.5f, Store.GetFloat("volume", 0.5f));
        Assert.Equal("", Store.GetString("DataLevel"));
        Assert.Equal("none", Store.GetString("DataLevel", "none"));
    }

    [Fact]
    public void TypesAreKeptAndAWrongTypeReadAnswersTheDefault()
    {
        Store.SetInt("i", 42);
        Store.SetFloat("f", 42f);
        Store.SetString("s", "42");

        var s = Reopen();
        Assert.Equal(42, s.GetInt("i"));
        Assert.Equal(42f, s.GetFloat("f"));
        Assert.Equal("42", s.GetString("s"));
        // Reads do not convert: the int 42 read as a float answers the caller's 7, and the string
        // "42" is not parsed as a number.
        Assert.Equal(7f, s.GetFloat("i", 7f));
        Assert.Equal("d", s.GetString("i", "d"));
        Assert.Equal(7, s.GetInt("f", 7));
        Assert.Equal(7, s.GetInt("s", 7));
        Assert.Equal(7f, s.GetFloat("s", 7f));
    }

    [Fact]
    public void SettingAnotherTypeReplacesTheValue()
    {
        Store.SetInt("k", 5);
        Store.SetString("k", "five");

        var s = Reopen();
        Assert.Equal("five", s.GetString("k"));
        Assert.Equal(-1, s.GetInt("k", -1));
        // Written through the reopened store, to show that a key loaded from an earlier session
        // can change type again.
        s.SetFloat("k", 5.5f);
        Assert.Equal(5.5f, Reopen().GetFloat("k"));
    }

    [Fact]
    public void DeleteRemovesOnlyThatKeyAndAbsentDeletesAreHarmless()
    {
        Store.SetInt("a", 1);
        Store.SetInt("b", 2);
        Store.DeleteKey("a");
        Store.DeleteKey("never-set");

        var s = Reopen();
        Assert.False(s.HasKey("a"));
        Assert.Equal(9, s.GetInt("a", 9));
        Assert.True(s.HasKey("b"));
        // A deleted key can be set again, and the new value must outlast the earlier delete.
        s.SetInt("a", 3);
        Assert.Equal(3, Reopen().GetInt("a"));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    [InlineData(0)]
    public void IntsRoundTrip(int value)
    {
        Store.SetInt("n", value);
        var s = Reopen();
        Assert.True(s.HasKey("n"));
        // The default is none of the tested values, so a lost value cannot pass as a stored one.
        // With a default of 0 the case for 0 would prove nothing.
        Assert.Equal(value, s.GetInt("n", 12345));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(0.1f)]
    public void FloatsRoundTripBitForBit(float value)
    {
        Store.SetFloat("x", value);
        float back = Reopen().GetFloat("x", 12345f);
        // Compared as bits because float equality takes -0 and 0 as the same and cannot tell one
        // NaN from another.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    /// <summary>
    /// Each pair is a key and its value, so the labels are also keys, some with spaces. The last
    /// pair turns this round to try an empty key.
    /// </summary>
    public static TheoryData<string, string> Strings => new()
    {
        { "empty value", "" },
        { "quotes and SQL", "'; DROP TABLE kv; --\"" },
        { "unicode", "héllo, 世界 🎮" },
        { "JSON record", "{\"level\":3,\"levelType\":0,\"isKeyCollected\":true}" },
        { "long", new string('x', 100_000) },
        { "", "empty key" },
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void StringsAndKeysRoundTrip(string key, string value)
    {
        Store.SetString(key, value);
        var s = Reopen();
        // Tells a stored empty string apart from an absent key, which GetString alone could not do
        // with an empty default.
        Assert.True(s.HasKey(key));
        Assert.Equal(value, s.GetString(key, "default"));
    }

    [Fact]
    public void NullKeysAndValuesAreLoggedAndIgnored()
    {
        using var cap = Log.Capture();
        Store.SetInt(null!, 1);
        Store.SetString("s", null!);
        Store.DeleteKey(null!);

        Assert.False(Store.HasKey(null!));
        Assert.Equal(4, Store.GetInt(null!, 4));
        Assert.False(Reopen().HasKey("s"));
        // One error for each of the three refused writes; the reads with a null key add none.
        Assert.Equal(3, cap.Count(LogLevel.Error));
    }

    [Fact]
    public void AtomicWritesAllLandTogether()
    {
        // Set before the block, so that 200 must come from overwriting a value already stored.
        Store.SetInt("GOLD", 500);
        Store.RunAtomically(() =>
        {
            Store.SetInt("GOLD", 200);
            Store.SetInt("hat3", 1);
            Store.SetString("note", "bought");
        });

        var s = Reopen();
        Assert.Equal(200, s.GetInt("GOLD"));
        Assert.Equal(1, s.GetInt("hat3"));
        Assert.Equal("bought", s.GetString("note"));
    }
}
