
/*
 * Runs most tests twice, once on an in-memory store and once on a file store, by passing a name
 * from Kinds to Create. The file store opens in a new folder, so both start out empty. Values are
 * set and read back on the same instance without reopening, which keeps the file format out of
 * these tests.
 */
namespace Snapform.Engine.Tests.Storage;

/// <summary>How values behave in memory; the same for both kinds of store.</summary>
public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A new name here needs a branch in Create as well, which treats everything except "memory" as
    /// the file store.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "memory", "file" };

    private KeyValueStore Create(string kind) =>
        kind == "memory" ? KeyValueStore.InMemory() : KeyValueStore.Open(_folder.File(KeyValueStore.DefaultFileName));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Missing_keys_and_keys_of_another_type_read_as_the_default(string kind)
    {
        var store = Create(kind);
        store.SetInt("count", 3);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "Ada");

        Assert.Equal((0, 0f, ""), (store.GetInt("absent"), store.GetFloat("absent"), store.GetString("absent")));
        Assert.Equal((7, 1.5f, "x"), (store.GetInt("absent", 7), store.GetFloat("absent", 1.5f), store.GetString("absent", "x")));
        // Values are not converted between types: the int 3 under "count" reads as "" and not as
        // "3".
        Assert.Equal((0, 0f, ""), (store.GetInt("volume"), store.GetFloat("name"), store.GetString("count")));
        // On a type mismatch the caller's own default is returned, not a fixed zero.
        Assert.Equal(-1, store.GetInt("name", -1));
        // The mismatched reads above left the stored values untouched.
        Assert.Equal((3, 0.5f, "Ada"), (store.GetInt("count"), store.GetFloat("volume"), store.GetString("name")));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Setting_a_key_with_another_type_replaces_it(string kind)
    {
        var store = Create(kind);
        store.SetInt("k", 5);
        store.SetString("k", "five");

        Assert.Equal("five", store.GetString("k"));
        Assert.Equal(0, store.GetInt("k"));
        // A key holds one value whatever its type, so the int is replaced and not kept beside the
        // string.
        Assert.Equal(["k"], store.Keys);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void HasKey_DeleteKey_and_DeleteAll(string kind)
    {
        var store = Create(kind);
        store.SetInt("b", 1);
        store.SetFloat("a", 2f);
        store.SetString("c", "");

        Assert.True(store.HasKey("c"));      // an empty string is still a value
        Assert.False(store.HasKey("C"));     // keys are case-sensitive
        // Sorted, although the keys were set in the order b, a, c.
        Assert.Equal(["a", "b", "c"], store.Keys);

        store.DeleteKey("b");
        // Deleting an absent key does nothing and does not throw.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("b"));
        Assert.Equal(["a", "c"], store.Keys);

        store.DeleteAll();
        Assert.Empty(store.Keys);
        Assert.False(store.HasKey("a"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void IsDirty_tracks_changes_since_the_last_save(string kind)
    {
        var store = Create(kind);
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        // Save also succeeds and clears the flag for the in-memory store, so callers need not ask
        // which kind they hold.
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        store.DeleteKey("missing");
        store.DeleteAll();
        Assert.True(store.IsDirty);          // the delete-all removed "a"
        store.Save();

        store.DeleteAll();                   // nothing left to remove
        // A call that changes nothing leaves the store clean, so code that checks IsDirty first
        // can skip the write.
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void An_in_memory_store_has_no_file()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("a", 1);
        store.Save();

        // A null path is how an in-memory store can be told from one with a file.
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("a"));
    }
}
