/*
 * Runs the same theories against the memory store and the SQLite store. Each theory takes a store
 * name from Stores, and Make turns it into a fresh, empty store. xUnit builds a new instance of
 * the class for each case, so no case sees the folder or keys of another. SQLite stores are
 * remembered and closed when the case ends.
 */
using HangarTen.Engine.Storage;

namespace HangarTen.Tests.Storage;

/// <summary>Behaviour both stores must share, so tests on the memory store stand for the real one.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    readonly TempFolder _folder = new();
    /// <summary>
    /// Holds just the SQLite stores, which keep a database file open; a memory store has nothing to
    /// close.
    /// </summary>
    readonly List<IDisposable> _open = [];

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    IPreferenceStore Make(string kind)
    {
        if (kind == "memory") return new MemoryPreferenceStore();
        var store = SqlitePreferenceStore.Open(_folder.SavePath);
        _open.Add(store);
        return store;
    }

    public void Dispose()
    {
        // Stores are closed before the folder goes, since an open database still uses its files
        // there and closing may write to them.
        foreach (var d in _open) d.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_keys_and_wrong_kinds_read_as_the_default(string kind)
    {
        var store = Make(kind);
        store.SetInt("coins", 42);
        store.SetString("name", "Hangar");

        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(-5, store.GetInt("absent", -5));
        Assert.Equal("", store.GetString("absent"));
        Assert.Equal("fallback", store.GetString("absent", "fallback"));
        // The key exists but holds a text, so an integer read gives the caller's default and
        // neither throws nor parses.
        Assert.Equal(7, store.GetInt("name", 7));
        Assert.Equal("none", store.GetString("coins", "none"));
        Assert.Equal(42, store.GetInt("coins", 7));
        Assert.Equal("Hangar", store.GetString("name", "none"));
        Assert.False(store.HasKey("absent"));
        Assert.True(store.HasKey("coins"));
        Assert.True(store.HasKey("name"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Writing_one_kind_over_a_key_replaces_the_other(string kind)
    {
        var store = Make(kind);
        store.SetString("slot", "text");
        // A key holds one value of one kind. If the text stayed beside the number, the read with
        // the default "gone" below would return "text".
        store.SetInt("slot", 3);
        Assert.Equal(3, store.GetInt("slot"));
        Assert.Equal("gone", store.GetString("slot", "gone"));

        store.SetString("slot", "back");
        Assert.Equal("back", store.GetString("slot"));
        Assert.Equal(-1, store.GetInt("slot", -1));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Pending_flag_follows_real_changes_only(string kind)
    {
        var store = Make(kind);
        Assert.False(store.HasPendingChanges);

        store.SetInt("a", 1);
        store.SetString("b", "x");
        Assert.True(store.HasPendingChanges);
        store.Commit();
        Assert.False(store.HasPendingChanges);

        // Re-setting what is already stored, or deleting what is not there, is no change.
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.DeleteKey("never-set");
        Assert.False(store.HasPendingChanges);

        // The same number as a text is a different value.
        store.SetString("a", "1");
        Assert.True(store.HasPendingChanges);
        store.Commit();

        // Deleting a stored key is a change, and reads see it before the commit: the key is
        // already gone here while the flag is still set.
        store.DeleteKey("a");
        Assert.True(store.HasPendingChanges);
        Assert.False(store.HasKey("a"));
        Assert.Equal(9, store.GetInt("a", 9));
        store.Commit();
        Assert.False(store.HasPendingChanges);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Null_arguments_are_refused(string kind)
    {
        var store = Make(kind);
        Assert.Throws<ArgumentNullException>(() => store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        // A refused call must leave no trace, or the next commit would write a half-made change.
        Assert.False(store.HasPendingChanges);
    }
}
