/*
 * Checks the store that signs each int or bool entry and copies its values into a plain
 * PreferenceStore. Most tests save both stores, alter a file or the key, and open both again to
 * see which values stand. An entry whose signature does not fit reads as absent, so the caller's
 * default comes back. The last tests cover where the signing key is taken from: an environment
 * variable, a settings file or the built-in default.
 */
namespace DishDash.Platform.Tests.Storage;

using System.Text.Json.Nodes;
using DishDash.Platform.Storage;

public sealed class ProtectedStoreTests : IDisposable
{
    private readonly StoreTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// Both stores are saved once, so there is no backup for a later open to fall back on. The
    /// three entries give the counts that the tests expect.
    /// </summary>
    private void SaveProgress(string key = ProtectedStoreSettings.DefaultKey)
    {
        var (plain, secure) = _bed.OpenBoth(key);
        secure.SetInt("LevelNo", 7);
        secure.SetInt("Coin", 1500);
        secure.SetBool("isMatchTutorial", false);
        plain.Save();
        secure.Save();
    }

    [Fact]
    public void Ints_and_bools_survive_a_reopen_and_every_write_is_visible_to_a_plain_read()
    {
        var plain = PreferenceStore.InMemory();
        var secure = ProtectedStore.InMemory(plain);
        secure.SetInt("Coin", 50);
        secure.SetBool("isMatchTutorial", true);
        Assert.Equal(50, plain.GetInt("Coin"));
        Assert.Equal(1, plain.GetInt("isMatchTutorial"));
        secure.SetBool("isMatchTutorial", false);
        // A bool is copied as 1 or 0, because the plain store has no bool type.
        Assert.Equal(0, plain.GetInt("isMatchTutorial"));

        SaveProgress();
        var (reopenedPlain, reopened) = _bed.OpenBoth();
        Assert.Equal(7, reopened.GetInt("LevelNo", 1));
        Assert.Equal(1500, reopened.GetInt("Coin", 50));
        // The default passed is the opposite of the saved value, so a lost entry would show as
        // true.
        Assert.False(reopened.GetBool("isMatchTutorial", true));
        Assert.Equal(7, reopenedPlain.GetInt("LevelNo", 1));
        Assert.Equal(0, _bed.Warnings);
    }

    [Fact]
    public void Reads_of_the_other_type_and_deletes_behave_like_absent_keys()
    {
        var plain = PreferenceStore.InMemory();
        var secure = ProtectedStore.InMemory(plain);
        secure.SetInt("n", 1);
        secure.SetBool("b", true);

        // An int of 1 is not taken for true, nor a bool for 1; each read gives the default.
        Assert.False(secure.GetBool("n", false));
        Assert.Equal(-1, secure.GetInt("b", -1));

        secure.DeleteKey("n");
        Assert.False(secure.HasKey("n"));
        Assert.False(plain.HasKey("n"));
    }

    /// <summary>
    /// Each case changes the Coin entry alone in the parsed file, so the other two entries must
    /// survive.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>> Tampering() => new()
    {
        { "value raised", o => o["Coin"]!["value"] = 999999 },
        { "signature edited", o => o["Coin"]!["mac"] = "00" + o["Coin"]!["mac"]!.GetValue<string>()[2..] },
        { "signature removed", o => o["Coin"]!.AsObject().Remove("mac") },
        { "signature of another key", o => o["Coin"]!["mac"] = o["LevelNo"]!["mac"]!.GetValue<string>() },
        { "type changed", o => o["Coin"]!["type"] = "bool" },
        { "value of the wrong kind", o => o["Coin"]!["value"] = "1500" },
        { "entry not an object", o => o["Coin"] = 1500 },
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void A_tampered_entry_reads_as_absent_with_one_line_and_the_others_stand(string how, Action<JsonObject> tamper)
    {
        SaveProgress();
        var json = JsonNode.Parse(_bed.Read(ProtectedStore.FileName))!.AsObject();
        tamper(json);
        _bed.Write(ProtectedStore.FileName, json.ToJsonString());

        var (_, secure) = _bed.OpenBoth();

        Assert.False(secure.HasKey("Coin"), how);
        // The plain file still holds Coin as 1500, yet the default of 50 comes back: the copy is
        // not used to fill in a rejected entry.
        Assert.Equal(50, secure.GetInt("Coin", 50));
        Assert.Equal(7, secure.GetInt("LevelNo", 1));
        Assert.False(secure.GetBool("isMatchTutorial", true));
        Assert.Equal(1, _bed.Warnings);
        Assert.True(_bed.Log.Contains("(Coin)"));
    }

    [Fact]
    public void Another_key_rejects_every_entry()
    {
        SaveProgress("first key");
        var (_, secure) = _bed.OpenBoth("second key");
        Assert.Equal(1, secure.GetInt("LevelNo", 1));
        // All three entries fail under the second key, and they are reported together in one line.
        Assert.Equal(1, _bed.Log.Count("3 tampered"));
    }

    [Fact]
    public void Editing_the_plain_copy_does_not_move_the_protected_value_and_reopening_restores_the_copy()
    {
        SaveProgress();
        // Coin is the entry that holds 1500, so the edit raises the coins in the plain copy and
        // leaves LevelNo alone.
        var doctored = _bed.Read(PreferenceStore.FileName).Replace("1500", "999999", StringComparison.Ordinal);
        _bed.Write(PreferenceStore.FileName, doctored);

        var (plain, secure) = _bed.OpenBoth();
        Assert.Equal(1500, secure.GetInt("Coin"));
        // Opening the protected store writes its values over those in the plain one, so the edit
        // is gone before any save.
        Assert.Equal(1500, plain.GetInt("Coin"));

        File.Delete(_bed.PathOf(PreferenceStore.FileName));
        var (fresh, _) = _bed.OpenBoth();
        // With no plain file left, the 7 can come from the protected file alone.
        Assert.Equal(7, fresh.GetInt("LevelNo", 1));
    }

    /// <summary>
    /// Each row gives the variable, the settings file's text and the expected key; null means not
    /// set or no file. An empty variable counts as not set, and a key that is a number and not a
    /// string is passed over for the default.
    /// </summary>
    public static TheoryData<string?, string?, string> KeySources() => new()
    {
        { "from env", """{"protectedStoreKey": "from file"}""", "from env" },
        { null, """{"protectedStoreKey": "from file", "other": 1}""", "from file" },
        { "", """{"other": 1}""", ProtectedStoreSettings.DefaultKey },
        { null, null, ProtectedStoreSettings.DefaultKey },
        { null, """{"protectedStoreKey": 12}""", ProtectedStoreSettings.DefaultKey },
    };

    [Theory]
    [MemberData(nameof(KeySources))]
    public void The_key_comes_from_the_environment_then_the_settings_file_then_the_default(string? variable, string? file, string expected)
    {
        if (file != null) _bed.Write("config/" + ProtectedStoreSettings.FileName, file);
        // The lookup is passed in as a function, so the test does not touch the real environment
        // of the process.
        var settings = ProtectedStoreSettings.Load(name => name == ProtectedStoreSettings.KeyVariable ? variable : null, _bed.PathOf("config"));
        Assert.Equal(expected, settings.Key);
    }

    [Fact]
    public void A_settings_file_in_the_data_folder_does_not_pick_the_key()
    {
        // The file has the right name but lies beside the saves, while Load is told to look in the
        // config folder. Whoever can write saves must not get to choose the key that signs them.
        _bed.Write(ProtectedStoreSettings.FileName, """{"protectedStoreKey": "chosen by whoever writes the saves"}""");
        var settings = ProtectedStoreSettings.Load(static _ => null, _bed.PathOf("config"));
        Assert.Equal(ProtectedStoreSettings.DefaultKey, settings.Key);
    }

    [Fact]
    public void An_unreadable_settings_file_gives_the_default_key_and_one_line()
    {
        _bed.Write("config/" + ProtectedStoreSettings.FileName, "{ nope");
        var settings = ProtectedStoreSettings.Load(static _ => null, _bed.PathOf("config"));
        Assert.Equal(ProtectedStoreSettings.DefaultKey, settings.Key);
        // The broken file is reported once and does not throw, so the game can still start.
        Assert.Equal(1, _bed.Warnings);
    }
}
