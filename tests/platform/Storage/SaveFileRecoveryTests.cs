/*
 * Checks what a fresh open makes of the save files after damage, tampering or a save cut short. A
 * save writes a .tmp file, moves the old file to .bak and the new one into place; a file that
 * cannot be used is set aside as .bad when it is opened. The tests build one of these states by
 * hand, read through newly opened stores and often save again to show that play can go on. Values
 * such as 100 and 120 tell which save an answer came from.
 */
namespace DishDash.Platform.Tests.Storage;

using DishDash.Platform.Storage;

/// <summary>Both stores' files against damage and against a process killed at each step of a save.</summary>
public sealed class SaveFileRecoveryTests : IDisposable
{
    private const string Plain = PreferenceStore.FileName;
    private const string Protected = ProtectedStore.FileName;

    private readonly StoreTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>Saves "Mute" in the plain store and "Coin" in the protected one.</summary>
    private void SaveGame(int value)
    {
        var (plain, secure) = _bed.OpenBoth();
        plain.SetInt("Mute", value);
        secure.SetInt("Coin", value);
        plain.Save();
        secure.Save();
    }

    /// <summary>The value the given file holds, as a fresh open reads it; -1 when absent.</summary>
    private int ValueIn(string file)
    {
        var (plain, secure) = _bed.OpenBoth();
        return file == Plain ? plain.GetInt("Mute", -1) : secure.GetInt("Coin", -1);
    }

    public static TheoryData<string, string> Damage()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { Plain, Protected })
            foreach (var damage in new[] { "garbage", "truncated", "empty", "array", "binary" })
                data.Add(file, damage);
        return data;
    }

    /// <summary>
    /// The cases range from text that is not JSON, through JSON cut off halfway, to valid JSON of
    /// the wrong shape. The last arm serves "binary".
    /// </summary>
    private static string Damaged(string good, string damage) => damage switch
    {
        "garbage" => "this is not a save file",
        "truncated" => good[..(good.Length / 2)],
        "empty" => "",
        "array" => "[1, 2, 3]",
        _ => "\0\u0001\u00ff\u0002",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_reads_as_empty_logs_one_line_and_is_kept_aside_before_the_next_save(string file, string damage)
    {
        // A single save leaves no backup, so the damaged file has nothing to fall back on and
        // reads as empty.
        SaveGame(120);
        var bad = Damaged(_bed.Read(file), damage);
        _bed.Write(file, bad);

        Assert.Equal(-1, ValueIn(file));
        Assert.Equal(1, _bed.Warnings);
        // The copy is already there after the open, before any save could overwrite the evidence.
        Assert.Equal(bad, _bed.Read(file + ".bad"));

        SaveGame(130);
        Assert.Equal(130, ValueIn(file));
        Assert.Equal(bad, _bed.Read(file + ".bad"));
    }

    [Theory]
    [InlineData(Plain)]
    [InlineData(Protected)]
    public void A_damaged_file_falls_back_to_its_backup_and_never_pushes_the_damage_into_it(string file)
    {
        SaveGame(100);
        SaveGame(120);
        // The closing brace is missing, so neither store can parse it.
        _bed.Write(file, "{\"Mute\": 1");

        Assert.Equal(100, ValueIn(file));
        Assert.Equal(1, _bed.Warnings);

        var (plain, secure) = _bed.OpenBoth();
        // A changed key makes both stores write. If that save moved the damaged file into .bak,
        // the 100 would be lost.
        plain.SetInt("Other", 1);
        secure.SetInt("Other", 1);
        plain.Save();
        secure.Save();
        // With the main file gone, the next read has to come from the backup and shows what it
        // holds.
        File.Delete(_bed.PathOf(file));
        Assert.Equal(100, ValueIn(file));
    }

    [Theory]
    [InlineData(Plain, true)]
    [InlineData(Plain, false)]
    [InlineData(Protected, true)]
    [InlineData(Protected, false)]
    public void Killed_after_writing_the_temp_file_the_last_good_save_stands(string file, bool tempComplete)
    {
        SaveGame(120);
        var next = _bed.Read(file).Replace("120", "130", StringComparison.Ordinal);
        // The process died before the first rename, so the temp file is ignored whether it is
        // whole or cut to a third. Even a complete one is not taken up, since the main file is
        // still good.
        _bed.Write(file + ".tmp", tempComplete ? next : next[..(next.Length / 3)]);

        Assert.Equal(120, ValueIn(file));
        Assert.Equal(0, _bed.Warnings);

        SaveGame(140);
        Assert.Equal(140, ValueIn(file));
        // The leftover must not block the next save, which replaces it and renames it away.
        Assert.False(File.Exists(_bed.PathOf(file + ".tmp")));
    }

    [Theory]
    [InlineData(Plain)]
    [InlineData(Protected)]
    public void Killed_between_the_renames_the_backup_is_read(string file)
    {
        SaveGame(100);
        SaveGame(120);
        // This is the state after the old file has become the backup and before the new one has
        // taken its place. The backup holds 100 here because the 120 was in the deleted file.
        File.Delete(_bed.PathOf(file));

        Assert.Equal(100, ValueIn(file));
        Assert.Equal(1, _bed.Log.Count("missing"));

        SaveGame(140);
        Assert.Equal(140, ValueIn(file));
    }

    [Fact]
    public void Every_save_keeps_the_previous_one_as_backup_and_a_first_run_is_quiet()
    {
        Assert.Equal(-1, ValueIn(Plain));
        Assert.Equal(-1, ValueIn(Protected));
        // No files at all is a normal first run, unlike a missing file beside a backup, which is
        // logged.
        Assert.Equal(0, _bed.Warnings);

        SaveGame(100);
        // The first save had no earlier file to keep.
        Assert.False(File.Exists(_bed.PathOf(Plain + ".bak")));
        SaveGame(120);
        SaveGame(130);
        // After 100, 120 and 130 the backup is one save behind, not the oldest.
        Assert.Contains("120", _bed.Read(Plain + ".bak"), StringComparison.Ordinal);
        Assert.Contains("120", _bed.Read(Protected + ".bak"), StringComparison.Ordinal);
        Assert.Equal(0, _bed.Warnings);
    }

    [Fact]
    public void A_tampered_entry_takes_its_value_from_the_backup_and_the_file_is_kept_aside()
    {
        var (plain, secure) = _bed.OpenBoth();
        secure.SetInt("LevelNo", 3);
        secure.SetInt("Coin", 200);
        plain.Save();
        secure.Save();
        (plain, secure) = _bed.OpenBoth();
        // The second save moves LevelNo from 3 to 4 and leaves the file with 3 as the backup; Coin
        // is 200 in both.
        secure.SetInt("LevelNo", 4);
        plain.Save();
        secure.Save();
        // The text must match how the store writes its JSON, with a space after the colon.
        // Otherwise nothing is replaced and LevelNo reads as 4.
        string tampered = _bed.Read(Protected).Replace("\"value\": 4", "\"value\": 50", StringComparison.Ordinal);
        _bed.Write(Protected, tampered);

        var (_, reopened) = _bed.OpenBoth();
        // Recovery goes by entry: the LevelNo that fails its check comes from the backup, while
        // Coin stands.
        Assert.Equal((3, 200), (reopened.GetInt("LevelNo"), reopened.GetInt("Coin")));
        Assert.Equal(tampered, _bed.Read(Protected + ".bad"));
        Assert.Equal(1, _bed.Warnings);
        Assert.True(_bed.Log.Contains("LevelNo taken from the backup"));

        // Saved at once though nothing changed, and the tampered file never becomes the backup.
        reopened.Save();
        Assert.Equal(3, ValueOf("LevelNo"));
        // Now the backup answers. Had the tampered file been moved there, its LevelNo would fail
        // the check and read as -1.
        File.Delete(_bed.PathOf(Protected));
        Assert.Equal(3, ValueOf("LevelNo"));
    }

    private int ValueOf(string key) => _bed.OpenBoth().Protected.GetInt(key, -1);

    [Theory]
    [InlineData(Plain)]
    [InlineData(Protected)]
    public void A_byte_order_mark_from_an_editor_is_read_past(string file)
    {
        SaveGame(120);
        // The mark is put in front as a character, and the bed's Write turns it into the bytes EF
        // BB BF.
        _bed.Write(file, "\uFEFF" + _bed.Read(file));

        Assert.Equal(120, ValueIn(file));
        Assert.Equal(0, _bed.Warnings);
    }

    public static TheoryData<string, string, string> NotASaveFile()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var file in new[] { Plain, Protected })
        {
            data.Add(file, "oversized", "MB are not read");
            data.Add(file, "pipe", "is empty or not a regular file");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(NotASaveFile))]
    public void A_file_too_large_or_not_regular_is_set_aside_unread_and_the_backup_used(string file, string what, string said)
    {
        SaveGame(100);
        SaveGame(120);
        // The path must be free first, because mkfifo fails on a name that exists.
        File.Delete(_bed.PathOf(file));
        // The text is valid JSON and, with its 12 characters around the x's, just over the limit,
        // so size is the one reason to refuse it.
        if (what == "oversized") _bed.Write(file, $"{{\"Mute\": \"{new string('x', (int)SafeFile.DefaultMaxBytes)}\"}}");
        else Assert.Equal(0, SafeFileTests.MakeFifo(_bed.PathOf(file), 0x180));

        Assert.Equal(100, ValueIn(file));
        Assert.True(_bed.Log.Contains(said));
        // Setting aside works by name, so even a pipe that must not be opened can be moved out of
        // the way.
        Assert.True(File.Exists(_bed.PathOf(file + ".bad")));

        SaveGame(130);
        Assert.Equal(130, ValueIn(file));
    }

    [Theory]
    [InlineData(Plain)]
    [InlineData(Protected)]
    public void A_folder_where_the_save_belongs_is_reported_and_the_game_plays_on(string file)
    {
        SaveGame(100);
        SaveGame(120);
        File.Delete(_bed.PathOf(file));
        Directory.CreateDirectory(_bed.PathOf(file));

        Assert.Equal(100, ValueIn(file));
        Assert.True(_bed.Log.Contains("is a folder where the save file belongs"));
        // The folder cannot be replaced by a file, so the save fails with a log line and no
        // exception.
        SaveGame(130);
        Assert.True(_bed.Log.Contains("Could not save"));
    }

    [Theory]
    [InlineData(".tmp")]
    [InlineData(".bad")]
    public void A_link_planted_beside_a_save_is_never_written_through(string suffix)
    {
        string victim = _bed.PathOf("victim.txt");
        SaveGame(100);
        File.WriteAllText(victim, "precious");
        foreach (var file in new[] { Plain, Protected })
        {
            // The link is planted before the save that would use its name. Following it would
            // overwrite the victim's text.
            File.CreateSymbolicLink(_bed.PathOf(file + suffix), victim);
            // A damaged file is what gets set aside under .bad.
            if (suffix == ".bad") _bed.Write(file, "damaged");
        }

        // This one call opens and then saves, so it passes through both names: .bad when the
        // damaged file is set aside, .tmp when the new one is written.
        SaveGame(120);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(120, ValueIn(Plain));
        Assert.Equal(120, ValueIn(Protected));
    }

    [Fact]
    public void Saves_and_their_folder_are_made_for_the_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        SaveGame(100);
        // The second save is what creates the .bak files checked below.
        SaveGame(120);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(_bed.Folder.Path));
        foreach (var file in new[] { Plain, Protected, Plain + ".bak", Protected + ".bak" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_bed.PathOf(file)));
    }
}
