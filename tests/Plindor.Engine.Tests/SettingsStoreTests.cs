/*
 * Checks that SettingsStore keeps integers across a save and a reload, and what it does with files
 * it cannot read or write. Each test works in a folder of its own: it puts a file there, by hand
 * or through Stored, opens a store on SettingsPath and looks at values, log and folder. A second
 * store on the same path shows what really reached the disk. Values reach it only through Flush,
 * so the order of setting, flushing and reopening matters.
 */
using Plindor.Engine.Platform;

namespace Plindor.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random name keeps cases from seeing
    /// each other's files. Dispose removes the folder with all that is in it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plindor-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by the stores a test opens, so an empty log at the end speaks for all of them.
    /// </summary>
    private readonly Log _log = new();

    public SettingsStoreTests() => Directory.CreateDirectory(_dir);

    private string SettingsPath => Path.Combine(_dir, AppPaths.SettingsFileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Leaves a file holding just this value and asserts that the save worked, so later failures
    /// are not due to the setup.
    /// </summary>
    private SettingsStore Stored(int finishLevel)
    {
        var store = new SettingsStore(SettingsPath, _log);
        store.SetInt("FinishLevel", finishLevel);
        Assert.True(store.Flush());
        return store;
    }

    [Fact]
    public void Flushed_values_are_read_back_by_a_new_store()
    {
        var store = Stored(7);
        store.SetInt("new", 1);
        store.SetInt("gone", 5);
        store.DeleteKey("gone");
        store.Flush();
        // Set after the last Flush, so it lives only in this store and the new one must fall back
        // to the default it is given.
        store.SetInt("unsaved", 3);

        var again = new SettingsStore(SettingsPath, _log);

        Assert.Equal(7, again.GetInt("FinishLevel"));
        Assert.Equal(1, again.GetInt("new"));
        Assert.False(again.HasKey("gone"));
        Assert.False(again.HasKey("unsaved"));
        Assert.Equal(-1, again.GetInt("unsaved", -1));
        // A save writes to this name first and then renames it, so nothing may be left under it.
        Assert.False(File.Exists(SettingsPath + ".new"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Covers text that is cut off or empty, a root that is no object, values that are no whole
    /// number or too large for an int, and keys with half a surrogate pair. One bad entry condemns
    /// the file: the row with a good FinishLevel of 4 beside a broken key loses the 4 as well.
    /// </summary>
    [Theory]
    [InlineData("{\"FinishLevel\": 4")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{\"FinishLevel\": \"four\"}")]
    [InlineData("{\"FinishLevel\": 4.5}")]
    [InlineData("{\"FinishLevel\": 1e20}")]
    [InlineData("{\"\\ud800\": 1}")]
    [InlineData("{\"FinishLevel\": 4, \"a\\udc00b\": 1}")]
    [InlineData("{\"\\ud800\\ud800\": 1}")]
    public void A_damaged_file_is_reported_kept_aside_and_replaced_by_defaults(string damaged)
    {
        File.WriteAllText(SettingsPath, damaged);

        var store = new SettingsStore(SettingsPath, _log);

        Assert.False(store.HasKey("FinishLevel"));
        Assert.True(_log.Contains("damaged", LogLevel.Warning));
        // The end of the name varies, hence the pattern. The content must be unchanged, so that a
        // user's data can still be rescued.
        var aside = Assert.Single(Directory.GetFiles(_dir, AppPaths.SettingsFileName + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The file was moved, not copied, so the path stays free until the next save.
        Assert.False(File.Exists(SettingsPath));

        store.SetInt("FinishLevel", 2);
        Assert.True(store.Flush());
        Assert.Equal(2, new SettingsStore(SettingsPath, _log).GetInt("FinishLevel"));
    }

    [Theory]
    [InlineData("FinishLevel")]
    [InlineData("quote\" and back\\slash")]
    [InlineData("tab\tnew\nline\u0001")]
    [InlineData("é★ and 😀")]
    [InlineData("")]
    public void Any_key_is_saved_as_valid_json_and_read_back_as_it_was(string key)
    {
        var store = new SettingsStore(SettingsPath, _log);
        // The smallest and largest int, so both ends of the range must survive the trip.
        store.SetInt(key, -2147483648);
        store.SetInt("after", 2147483647);
        Assert.True(store.Flush());

        var again = new SettingsStore(SettingsPath, _log);

        Assert.Equal(int.MinValue, again.GetInt(key));
        Assert.Equal(int.MaxValue, again.GetInt("after"));
        // Characters outside ASCII must be written as escapes, which leaves no byte of 0x80 or
        // above.
        Assert.True(File.ReadAllBytes(SettingsPath).All(b => b < 0x80));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_save_cut_off_before_its_rename_leaves_the_last_stored_values()
    {
        Stored(3);
        // What a kill between writing the new file and renaming it leaves behind.
        File.WriteAllText(SettingsPath + ".new", "{\"FinishLevel\": 9");

        // The leftover is neither read nor reported. The save further down must also manage to
        // write over it.
        var store = new SettingsStore(SettingsPath, _log);
        Assert.Equal(3, store.GetInt("FinishLevel"));
        Assert.Empty(_log.Entries);

        store.SetInt("FinishLevel", 4);
        Assert.True(store.Flush());
        Assert.Equal(4, new SettingsStore(SettingsPath, _log).GetInt("FinishLevel"));
    }

    [Fact]
    public void A_save_the_disk_refuses_is_logged_and_leaves_the_last_stored_values()
    {
        var store = Stored(3);
        // A folder under the new file's name makes writing it fail before the rename, so the
        // stored 3 is never touched.
        Directory.CreateDirectory(SettingsPath + ".new");

        store.SetInt("FinishLevel", 9);

        var reasons = new List<string>();
        store.SaveFailed.Add(reasons.Add);

        Assert.False(store.Flush());
        Assert.True(_log.Contains("Could not save the settings", LogLevel.Error));
        Assert.Single(reasons);
        // The reason has to fit on one line, whatever the system's message looks like.
        Assert.DoesNotContain('\n', reasons[0]);
        Assert.Equal(3, new SettingsStore(SettingsPath, _log).GetInt("FinishLevel"));
    }

    [Fact]
    public void A_folder_in_the_files_place_is_kept_aside_like_a_damaged_file_and_saving_works_again()
    {
        Directory.CreateDirectory(Path.Combine(SettingsPath, "inside"));

        var store = new SettingsStore(SettingsPath, _log);

        Assert.False(store.HasKey("FinishLevel"));
        Assert.True(_log.Contains("it is a folder", LogLevel.Warning));
        // What is set aside is the folder itself, so it is looked for among directories, and its
        // content must have come along.
        var aside = Assert.Single(Directory.GetDirectories(_dir, AppPaths.SettingsFileName + ".damaged-*"));
        Assert.True(Directory.Exists(Path.Combine(aside, "inside")));
        store.SetInt("FinishLevel", 4);
        Assert.True(store.Flush());
        Assert.Equal(4, new SettingsStore(SettingsPath, _log).GetInt("FinishLevel"));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_loads()
    {
        // The first three bytes are the UTF-8 byte order mark. It must be skipped without counting
        // as damage, so the log stays empty.
        File.WriteAllBytes(SettingsPath, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{\"FinishLevel\": 12}")]);

        Assert.Equal(12, new SettingsStore(SettingsPath, _log).GetInt("FinishLevel"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The later entry wins whether it is larger or smaller: 4 then 9 gives 9, and 9 then 4 gives
    /// 4. Unlike a damaged file, this one stays in place.
    /// </summary>
    [Theory]
    [InlineData("{\"FinishLevel\": 4, \"FinishLevel\": 9}", 9)]
    [InlineData("{\"FinishLevel\": 9, \"other\": 1, \"FinishLevel\": 4}", 4)]
    public void A_key_written_twice_keeps_its_last_value_with_a_warning(string json, int expected)
    {
        File.WriteAllText(SettingsPath, json);

        var store = new SettingsStore(SettingsPath, _log);

        Assert.Equal(expected, store.GetInt("FinishLevel"));
        Assert.True(_log.Contains("more than once", LogLevel.Warning));
        Assert.True(File.Exists(SettingsPath));
    }

    /// <summary>
    /// With no stored value the default 6 counts, without a warning. Values outside 0 to 33 go to
    /// the nearer end, so -5 reads as 0 and 999 as 33, while the ends themselves pass without a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(null, 6, false)]
    [InlineData(0, 0, false)]
    [InlineData(33, 33, false)]
    [InlineData(-5, 0, true)]
    [InlineData(999, 33, true)]
    [InlineData(int.MaxValue, 33, true)]
    [InlineData(int.MinValue, 0, true)]
    public void A_typed_setting_reads_its_default_or_its_stored_value_kept_in_its_range(int? stored, int expected, bool warned)
    {
        var setting = new IntSetting("FinishLevel", 6, 0, 33);
        if (stored is { } value)
        {
            Stored(value);
        }

        var store = new SettingsStore(SettingsPath, _log);

        Assert.Equal(expected, store.Get(setting));
        Assert.Equal(warned, _log.Contains("outside 0 to 33", LogLevel.Warning));
        // Warned once: the value is kept in range from then on.
        Assert.Equal(expected, store.Get(setting));
        Assert.Equal(warned ? 1 : 0, _log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// Without a path Flush has nothing to write and still reports success, so callers need no
    /// special case. The folder staying empty shows that no file was made there.
    /// </summary>
    [Fact]
    public void A_store_without_a_file_keeps_its_values_in_memory()
    {
        var store = new SettingsStore(null, _log);
        store.SetInt("new", 1);

        Assert.True(store.Flush());
        Assert.Equal(1, store.GetInt("new"));
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }
}
