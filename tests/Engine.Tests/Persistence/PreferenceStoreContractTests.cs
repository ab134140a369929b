/*
 * Runs one set of tests against several IPreferenceStore implementations, so that callers can swap
 * them without a change in behaviour. The abstract class reaches the store through its Store
 * property alone, each subclass supplies that property, and xUnit runs the inherited tests once
 * per subclass. A new instance is built for each test, so a test starts with an empty store. The
 * SQLite subclasses also own a TempFolder and differ in the secret they pass.
 */
using System;
using Zorbalix.Engine.Persistence;

namespace Zorbalix.Engine.Tests.Persistence;

/// <summary>Behaviour every preference store shares.</summary>
public abstract class PreferenceStoreContractTests : IDisposable
{
    /// <summary>
    /// Must give the same store throughout one test, because the tests write and read through
    /// separate uses of this property.
    /// </summary>
    protected abstract IPreferenceStore Store { get; }

    public virtual void Dispose()
    {
    }

    [Fact]
    public void Get_AbsentKey_ReturnsDefaults()
    {
        Assert.Equal("", Store.GetString("missing"));
        Assert.Equal("d", Store.GetString("missing", "d"));
        Assert.Equal(7, Store.GetInt("missing", 7));
        Assert.Equal(-8L, Store.GetLong("missing", -8));
        Assert.Equal(1.5f, Store.GetFloat("missing", 1.5f));
        Assert.True(Store.GetBool("missing", true));
        Assert.False(Store.HasKey("missing"));
    }

    [Fact]
    public void Set_EachKind_ReadsBackExactly()
    {
        Store.SetString("s", "héllo ■ \"quoted\"\n");
        Store.SetString("empty", "");
        Store.SetInt("i", int.MinValue);
        Store.SetLong("l", long.MaxValue);
        Store.SetFloat("f", 0.1f);
        Store.SetFloat("nan", float.NaN);
        Store.SetBool("b", true);

        Assert.Equal("héllo ■ \"quoted\"\n", Store.GetString("s", "x"));
        // The default "x" tells a stored empty string from a missing key: an empty value counts as
        // present.
        Assert.Equal("", Store.GetString("empty", "x"));
        Assert.True(Store.HasKey("empty"));
        Assert.Equal(int.MinValue, Store.GetInt("i"));
        Assert.Equal(long.MaxValue, Store.GetLong("l"));
        // Comparing the bits catches a store that rounds the float on its way through text or
        // another type. NaN needs its own check because it has many bit patterns.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(Store.GetFloat("f")));
        Assert.True(float.IsNaN(Store.GetFloat("nan")));
        Assert.True(Store.GetBool("b"));
    }

    [Fact]
    public void Get_OtherKind_ReturnsDefault()
    {
        Store.SetFloat("SOUND_ACTIVE", 1f);

        // A read of another kind gives the caller's default and converts nothing: 1f is not
        // returned as 1. The key still counts as present.
        Assert.Equal(5, Store.GetInt("SOUND_ACTIVE", 5));
        Assert.Equal("d", Store.GetString("SOUND_ACTIVE", "d"));
        Assert.True(Store.HasKey("SOUND_ACTIVE"));
    }

    [Fact]
    public void Set_ExistingKey_ReplacesValueAndKind()
    {
        Store.SetInt("k", 1);
        Store.SetString("k", "two");

        Assert.Equal("two", Store.GetString("k"));
        // A key holds one value of one kind, so once the text is stored the old integer 1 is gone
        // and GetInt falls back to 0.
        Assert.Equal(0, Store.GetInt("k"));
    }

    [Fact]
    public void DeleteKey_PresentAndAbsent_RemovesOnlyThatKey()
    {
        Store.SetInt("a", 1);
        Store.SetInt("b", 2);

        Store.DeleteKey("a");
        // Deleting a key that was never set must pass quietly.
        Store.DeleteKey("never");

        Assert.False(Store.HasKey("a"));
        Assert.Equal(2, Store.GetInt("b"));
    }

    [Theory]
    [InlineData("x'; DROP TABLE prefs; --")]
    [InlineData("$name")]
    [InlineData("")]
    public void Set_KeyWithSqlText_IsOnlyAKey(string key)
    {
        // A key pasted into SQL text would end the literal at its quote, or be read as the
        // parameter $name. The empty string is a valid key, unlike null.
        Store.SetString(key, "v");
        Store.SetInt("other", 3);

        Assert.Equal("v", Store.GetString(key));
        Assert.Equal(3, Store.GetInt("other"));
    }

    [Fact]
    public void SetStrings_Several_StoresEveryOneOrNone()
    {
        Store.SetInt("a", 1);

        Store.SetStrings([new("a", "one"), new("b", "two")]);
        // The bad pair comes second, after a valid change to "a". That "a" still reads "one" shows
        // the whole batch is refused, not just the part from the null onwards.
        Assert.Throws<ArgumentNullException>(() => Store.SetStrings([new("a", "changed"), new("c", null!)]));

        Assert.Equal("one", Store.GetString("a"));
        Assert.Equal("two", Store.GetString("b"));
        Assert.False(Store.HasKey("c"));
    }

    [Fact]
    public void Calls_NullKey_Throw()
    {
        Assert.Throws<ArgumentNullException>(() => Store.GetString(null!));
        Assert.Throws<ArgumentNullException>(() => Store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => Store.SetString("k", null!));
    }
}

[Collection(nameof(MemoryPreferenceStoreTests))]
public sealed class MemoryPreferenceStoreTests : PreferenceStoreContractTests
{
    protected override IPreferenceStore Store { get; } = new MemoryPreferenceStore();
}

[Collection(nameof(ProtectedSqlitePreferenceStoreTests))]
public sealed class ProtectedSqlitePreferenceStoreTests : PreferenceStoreContractTests
{
    private readonly TempFolder folder = new();
    private readonly SqlitePreferenceStore store;

    public ProtectedSqlitePreferenceStoreTests()
    {
        // A 32-byte secret selects the protected form, in which stored values are checked against
        // a tag.
        store = new SqlitePreferenceStore(folder.File("p.db"), new byte[32]);
    }

    protected override IPreferenceStore Store => store;

    public override void Dispose()
    {
        // The store is closed first, since Windows does not delete a file that is still open.
        store.Dispose();
        folder.Dispose();
    }
}

[Collection(nameof(PlainSqlitePreferenceStoreTests))]
public sealed class PlainSqlitePreferenceStoreTests : PreferenceStoreContractTests
{
    private readonly TempFolder folder = new();
    private readonly SqlitePreferenceStore store;

    public PlainSqlitePreferenceStoreTests()
    {
        // A null secret selects the plain form, which must meet the same contract.
        store = new SqlitePreferenceStore(folder.File("plain.db"), null);
    }

    protected override IPreferenceStore Store => store;

    public override void Dispose()
    {
        store.Dispose();
        folder.Dispose();
    }
}
