/*
 * Checks the key-value store for ints, floats and strings, whose setters change memory and whose
 * Save writes one JSON object to disk. Tests that care about the file open a second store on the
 * same folder, which reads what is on disk and not what the first store holds. The type of each
 * value matters on the way back, as do the log lines, which the test bed collects.
 */
namespace DishDash.Platform.Tests.Storage;

using System.Text.Json;
using DishDash.Platform.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own folder and
    /// log.
    /// </summary>
    private readonly StoreTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Values_survive_a_reopen_and_the_file_is_one_object_of_key_to_value()
    {
        var store = _bed.OpenPlain();
        store.SetInt("Tutorial", 3);
        store.SetFloat("HighScore", 12f);
        store.SetFloat("TotalPlayTime", 0.1f);
        store.SetString("Name", "Şef \"A\"");
        store.SetInt("Gone", 1);
        // Deleted before the first save, so the key must not reach the file at all.
        store.DeleteKey("Gone");
        store.Save();

        var reopened = _bed.OpenPlain();
        Assert.Equal(3, reopened.GetInt("Tutorial"));
        Assert.Equal(12f, reopened.GetFloat("HighScore"));
        Assert.Equal(0.1f, reopened.GetFloat("TotalPlayTime"));
        Assert.Equal("Şef \"A\"", reopened.GetString("Name"));
        Assert.False(reopened.HasKey("Gone"));

        using var doc = JsonDocument.Parse(_bed.Read(PreferenceStore.FileName));
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The keys were set in another order, so this pins that the file lists them sorted.
        Assert.Equal(["HighScore", "Name", "TotalPlayTime", "Tutorial"], names);
        // The ".0" keeps a whole float apart from an int, which matters because a float does not
        // read back through GetInt.
        Assert.Equal("12.0", doc.RootElement.GetProperty("HighScore").GetRawText());
        Assert.Equal("3", doc.RootElement.GetProperty("Tutorial").GetRawText());
        Assert.Equal(0, _bed.Warnings);
    }

    [Fact]
    public void Reads_of_another_type_give_the_default_except_an_int_read_as_a_float()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("i", 4);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "7");

        Assert.Equal(4f, store.GetFloat("i", -1f));
        Assert.Equal(-1, store.GetInt("f", -1));
        // The text "7" is not parsed into a number.
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1f, store.GetFloat("missing", -1f));
    }

    [Fact]
    public void Writes_reach_the_disk_only_at_save()
    {
        var store = _bed.OpenPlain();
        store.SetInt("Mute", 1);
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(store.FilePath));

        store.Save();
        Assert.False(store.HasUnsavedChanges);
        // Setting the value a key already has leaves the store clean, so a later save has nothing
        // new to write.
        store.SetInt("Mute", 1);
        Assert.False(store.HasUnsavedChanges);

        store.DeleteAll();
        // DeleteAll has emptied memory alone at this point, so a second store still finds the 1 on
        // disk.
        Assert.Equal(1, _bed.OpenPlain().GetInt("Mute"));
        store.Save();
        Assert.False(_bed.OpenPlain().HasKey("Mute"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_float_that_json_cannot_hold_is_refused_with_a_warning(float value)
    {
        var store = _bed.OpenPlain();
        store.SetFloat("HighScore", 5f);
        store.SetFloat("HighScore", value);
        // The refused write leaves the earlier value in place instead of removing the key.
        Assert.Equal(5f, store.GetFloat("HighScore"));
        Assert.Equal(1, _bed.Log.Count("HighScore"));
    }

    [Fact]
    public void Unreadable_entries_read_as_absent_beside_good_ones_with_one_line_for_all()
    {
        // Five entries are of no supported kind: an object, an array, a bool, a number beyond the
        // int range and a null. They share one warning, and the good entries on either side still
        // load.
        _bed.Write(PreferenceStore.FileName, """{"Mute": 1, "a": {"x": 1}, "b": [1], "c": true, "d": 99999999999, "e": null, "HighScore": 3.5}""");

        var store = _bed.OpenPlain();

        Assert.Equal(1, store.GetInt("Mute"));
        Assert.Equal(3.5f, store.GetFloat("HighScore"));
        foreach (var key in new[] { "a", "b", "c", "d", "e" }) Assert.False(store.HasKey(key), key);
        Assert.Equal(1, _bed.Warnings);
        Assert.True(_bed.Log.Contains("5 unreadable entries"));
    }

    [Fact]
    public void A_failed_save_logs_keeps_the_changes_and_succeeds_later()
    {
        var store = _bed.OpenPlain();
        store.SetInt("Tutorial", 2);
        // A folder under the temp file's name makes the save fail on any platform, without
        // touching permissions.
        Directory.CreateDirectory(_bed.PathOf(PreferenceStore.FileName + ".tmp"));

        store.Save();

        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, _bed.Log.Count("Could not save"));
        Directory.Delete(_bed.PathOf(PreferenceStore.FileName + ".tmp"));
        // No value is set again before this: the store must still count itself as changed, or the
        // save would write nothing.
        store.Save();
        Assert.Equal(2, _bed.OpenPlain().GetInt("Tutorial"));
    }
}
