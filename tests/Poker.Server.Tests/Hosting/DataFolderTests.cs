/*
 * Checks the Unix modes of what a running server leaves on disk, and the form of the entries its
 * log writes. One test starts a server over a folder that is either missing or already there with
 * wider modes, then reads the modes back while the server still runs. The other needs no server
 * and writes through a ServerLog into a string. Both cases of the first test work below a
 * temporary directory that is removed afterwards.
 */
using Poker.Server.Hosting;
using Poker.Server.Logging;
using Poker.Server.Tests.Support;

namespace Poker.Server.Tests.Hosting;

/// <summary>What the server leaves on disk is its owner's alone, and its log cannot be forged through the text it records.</summary>
public sealed class DataFolderTests : IDisposable
{
    private const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode File0600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    /// <summary>
    /// Octal 0644: the owner's read and write, plus read for group and others.
    /// </summary>
    private const UnixFileMode Wide = File0600 | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task The_data_folder_is_0700_and_the_log_and_database_files_0600_also_when_an_older_run_left_them_open(bool leftOpen)
    {
        string data = Path.Combine(_directory.Path, "server");
        if (leftOpen)
        {
            // Folder with read and execute added for group and others asks for 0755, from which
            // the process umask may still take bits away.
            Directory.CreateDirectory(data, Folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
            foreach (string name in new[] { "server.log", "poker.db-wal", "poker.db-shm" })
            {
                // UnixCreateMode takes effect only when a file is created, hence CreateNew. Each
                // stream is closed at the end of its pass, before the server opens the file.
                await using var created = new FileStream(Path.Combine(data, name), new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = Wide });
            }
        }

        await using (RunningServer server = await PokerServerHost.StartAsync(ServerOptions.Embedded(data) with { Config = TestServer.DefaultConfig }))
        {
            Assert.Equal("bob: 500 chips", server.Execute("balance bob"));
            // The modes are read before the server is disposed, because SQLite normally deletes
            // the -wal and -shm files when the last connection closes.
            Assert.Equal(Folder, File.GetUnixFileMode(data));
            foreach (string name in new[] { "server.log", "poker.db", "poker.db-wal", "poker.db-shm" })
            {
                Assert.True(File.Exists(Path.Combine(data, name)), name);
                // The name is put on both sides so that a failure tells which file has the wrong
                // mode.
                Assert.Equal((name, File0600), (name, File.GetUnixFileMode(Path.Combine(data, name))));
            }
        }
    }

    [Theory]
    [InlineData("eve\r\n2030-01-15 12:00:00.000 INFO admin signed in", "eve\\r\\n2030-01-15 12:00:00.000 INFO admin signed in")]
    [InlineData("nul\0esc\u001b[31m", "nul\\u0000esc\\u001b[31m")]
    [InlineData("tab\tline\u2028para\u2029", "tab\\tline\\u2028para\\u2029")]
    [InlineData("rtl\u202Egnp.exe", "rtl\\u202egnp.exe")]
    [InlineData("plain ünïcode ♠", "plain ünïcode ♠")]
    public void Every_log_entry_is_one_line_with_control_characters_escaped(string text, string logged)
    {
        var lines = new StringWriter();
        var log = new ServerLog(lines, new ManualClock());

        log.Info($"failed sign-in for \"{text}\"");
        log.Error("request failed", new InvalidOperationException(text));

        // A line break that got through from the text would make a third piece here and fail the
        // count.
        string[] written = lines.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, written.Length);
        Assert.Equal($"2030-01-15 12:00:00.000 INFO failed sign-in for \"{logged}\"", written[0]);
        // Only the start is compared, which leaves open what the entry holds after the exception's
        // message.
        Assert.StartsWith($"2030-01-15 12:00:00.000 ERROR request failed: InvalidOperationException: {logged}", written[1]);
    }
}
