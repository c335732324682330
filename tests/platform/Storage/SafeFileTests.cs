/*
 * Checks the file helpers beneath the stores and the analytics log: reading refuses what is not a
 * small regular file, and creating gives access to the owner alone. TryRead returns the bytes, or
 * null with the reason in its out parameter, and the tests compare that reason word for word. Each
 * test case works in its own temp folder, which Dispose removes with its contents.
 */
namespace DishDash.Platform.Tests.Storage;

using System.Runtime.InteropServices;
using System.Text;
using DishDash.Platform.Core;
using DishDash.Platform.Services;
using DishDash.Platform.Storage;

public sealed partial class SafeFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("dishdash-safe-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string In(string name) => Path.Combine(_folder, name);

    [Fact]
    public void A_regular_file_is_read_whole_less_a_byte_order_mark()
    {
        // The first three bytes are the UTF-8 byte order mark, which a JSON reader given raw bytes
        // would reject.
        File.WriteAllBytes(In("a.json"), [0xEF, 0xBB, 0xBF, .. "{}"u8]);
        File.WriteAllText(In("b.json"), "{\"x\": 1}");

        Assert.Equal("{}", Encoding.UTF8.GetString(SafeFile.TryRead(In("a.json"), out _)!));
        Assert.Equal("{\"x\": 1}", Encoding.UTF8.GetString(SafeFile.TryRead(In("b.json"), out _)!));
    }

    [Theory]
    [InlineData("missing", "does not exist")]
    [InlineData("folder", "is a folder, not a file")]
    [InlineData("empty", "is empty or not a regular file")]
    [InlineData("/dev/zero", "is empty or not a regular file")]
    [InlineData("pipe", "is empty or not a regular file")]
    [InlineData("large", "is 0.1 MB; files over 0.1 MB are not read")]
    public void What_is_not_a_small_regular_file_is_refused_without_being_opened(string name, string problem)
    {
        Directory.CreateDirectory(In("folder"));
        File.WriteAllText(In("empty"), "");
        // One byte over the limit passed below. Both sizes round to 0.1 MB, which is why the
        // message shows the same figure twice.
        File.WriteAllBytes(In("large"), new byte[100_001]);
        // A pipe would block the reader until someone writes to it.
        if (!OperatingSystem.IsWindows()) Assert.Equal(0, MakeFifo(In("pipe"), 0x180));

        // A name that starts with a slash is a device of the system and is used as it stands; the
        // rest are made in the temp folder.
        Assert.Null(SafeFile.TryRead(name.StartsWith('/') ? name : In(name), out string said, maxBytes: 100_000));
        Assert.Equal(problem, said);
    }

    /// <summary>
    /// Returns 0 on success. The mode 0x180 is octal 600, read and write for the owner, written in
    /// hex because C# has no octal literals. SaveFileRecoveryTests calls it too.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int MakeFifo(string path, int mode);

    [Fact]
    public void The_analytics_log_is_never_written_through_a_planted_link()
    {
        string victim = In("victim.txt"), log = In(AnalyticsService.FileName);
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(log, victim);
        using var engine = new Engine(1) { LogSink = new MemoryLogSink() };
        var analytics = new AnalyticsService(log);
        analytics.Initialize();
        bool? written = null;

        analytics.NotifyLevelStarted(LevelType.Regular, 1, ok => written = ok);

        // The value starts as null, and Assert.False fails on null, so this also proves that the
        // callback has run by now.
        Assert.False(written);
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [Fact]
    public void A_new_file_is_the_owner_s_alone()
    {
        // Unix file modes cannot be read on Windows, where File.GetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return;
        SafeFile.CreateFolder(In("a/b"));
        using (var stream = SafeFile.CreateNew(In("a/b/new"))) stream.WriteByte(1);
        using (var stream = SafeFile.OpenToAppend(In("a/b/log"))) stream.WriteByte(1);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(In("a/b")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(In("a/b/new")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(In("a/b/log")));
    }
}
