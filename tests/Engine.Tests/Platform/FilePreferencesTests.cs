/*
 * Exercises the preference store on real files in a temporary folder: commit and reopen, damaged
 * files, links and devices, a second store on one file, failed writes and the default path. Tests
 * open stores through Open or Reopen, which record them in one list and feed one message list, so
 * a test can count what was reported and Dispose can close what is still open. xUnit makes a new
 * instance for each test case, so none of this state passes between cases. An open store holds its
 * file, so Reopen closes earlier stores before opening the one that is to write.
 */
using System.Diagnostics;
using WordDodge.Engine.Platform;

namespace WordDodge.Engine.Tests.Platform;

public sealed class FilePreferencesTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, and the GUID keeps cases that run at the same time apart. A test
    /// may end without the folder ever existing, so Dispose checks before deleting.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "wd-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _messages = [];
    private readonly List<FilePreferences> _open = [];

    /// <summary>
    /// Neither parent folder exists at first, so a store opened on a fresh path has to have them
    /// created by the time Commit writes.
    /// </summary>
    private string PrefsPath => Path.Combine(_folder, "word-dodge", "progress.json");

    private string PrefsFolder => Path.GetDirectoryName(PrefsPath)!;

    /// <summary>
    /// Stores are closed before the folder goes, so that no handle or lock is still held on a file
    /// being deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var prefs in _open) prefs.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private FilePreferences Open(string? path = null)
    {
        var prefs = new FilePreferences(path ?? PrefsPath, _messages.Add);
        _open.Add(prefs);
        return prefs;
    }

    /// <summary>Opens, reads and closes again, so the next store may own the file.</summary>
    private FilePreferences Reopen()
    {
        foreach (var prefs in _open) prefs.Dispose();
        // Closed stores leave the list, so that neither Dispose nor a later Reopen disposes them a
        // second time.
        _open.Clear();
        return Open();
    }

    private void WriteFile(string content)
    {
        Directory.CreateDirectory(PrefsFolder);
        File.WriteAllText(PrefsPath, content);
    }

    /// <summary>
    /// Finds the files a store has moved out of the way or backed up under the broken name.
    /// GetFiles throws if the folder is missing, so call this only once the folder exists.
    /// </summary>
    private string[] Aside() => Directory.GetFiles(PrefsFolder, "progress.json.broken-*");

    [Fact]
    public void Values_SurviveAReopen_WithTheirTypes()
    {
        var prefs = Open();
        prefs.SetInt("LvlNo", 12);
        prefs.SetString("GameManage", "Restart");
        prefs.Commit();

        var again = Reopen();
        Assert.Equal(12, again.GetInt("LvlNo"));
        Assert.Equal("Restart", again.GetString("GameManage"));
        Assert.True(again.HasKey("LvlNo"));
        // A key that was never set reads as 0 or as the empty string, and that is no cause for a
        // message.
        Assert.False(again.HasKey("EnvNo"));
        Assert.Equal(0, again.GetInt("EnvNo"));
        Assert.Equal("", again.GetString("SurviGameManage"));
        Assert.Empty(_messages);
    }

    [Fact]
    public void Changes_ReachTheFileTogether_OnlyAtCommit()
    {
        var prefs = Open();
        prefs.SetInt("EnvNo", 0);
        prefs.SetInt("LvlNo", 1);
        prefs.Commit();
        string before = File.ReadAllText(PrefsPath);

        // EnvNo goes from 0 to 1 and back before the commit. The file must still hold its old text
        // afterwards, and the commit then writes only the final pair, 0 and 2.
        prefs.SetInt("EnvNo", 1);
        prefs.SetInt("LvlNo", 2);
        prefs.SetInt("EnvNo", 0);
        Assert.Equal(before, File.ReadAllText(PrefsPath));

        prefs.Commit();
        var after = Reopen();
        Assert.Equal(0, after.GetInt("EnvNo"));
        Assert.Equal(2, after.GetInt("LvlNo"));
    }

    [Fact]
    public void CrashBetweenWriteAndRename_LeavesTheLastGoodValues()
    {
        var prefs = Open();
        prefs.SetInt("LvlNo", 3);
        prefs.Commit();
        // What a crash after writing the temporary file and before the rename leaves behind.
        File.WriteAllText(PrefsPath + ".tmp", "{\"LvlNo\": 4, \"Env");

        // Opening has to read the real file, not the cut-off temporary one, and clear the leftover
        // away so that the next commit can go through.
        var again = Reopen();
        Assert.Equal(3, again.GetInt("LvlNo"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        again.SetInt("LvlNo", 5);
        again.Commit();
        Assert.Equal(5, Reopen().GetInt("LvlNo"));
    }

    /// <summary>
    /// The cases are plain text, valid JSON whose root is an array, an object cut off before its
    /// brace, and an empty file. Each must be moved, not copied: the text survives under the new
    /// name and the old path is free.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"LvlNo\": 1")]
    [InlineData("")]
    public void UnreadableFile_IsKeptAside_WithOneMessageNamingBothPaths(string content)
    {
        WriteFile(content);

        var prefs = Open();

        Assert.False(prefs.HasKey("LvlNo"));
        var message = Assert.Single(_messages);
        var kept = Assert.Single(Aside());
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.Contains(PrefsPath, message);
        Assert.Contains(kept, message);
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void FileBeyondTheSizeCap_IsKeptAsideUnread()
    {
        // The text is valid JSON followed by spaces, 12 bytes over the cap, so size is the only
        // ground for refusing it.
        WriteFile("{\"LvlNo\": 4}" + new string(' ', FilePreferences.MaxFileBytes));

        var prefs = Open();

        Assert.False(prefs.HasKey("LvlNo"));
        Assert.Contains("larger than", Assert.Single(_messages));
        Assert.Single(Aside());
    }

    [Fact]
    public void FilesSetAsideInOneSecond_NeverOverwriteEachOther()
    {
        // The passes normally fall within one second, so a name built from the time alone would
        // repeat. Each pass finds the path free because the store moved the last file away.
        for (int i = 0; i < 3; i++)
        {
            WriteFile("broken " + i);
            Reopen();
        }

        // GetFiles promises no order, so the contents are sorted before they are compared.
        var kept = Aside().Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["broken 0", "broken 1", "broken 2"], kept);
    }

    [Fact]
    public void BackUp_CopiesTheFileAsItStands_ToANewNameEachTime()
    {
        WriteFile("{\"LvlNo\": \"seven\"}");
        var prefs = Open();

        // Both copies are taken at once from an unchanged file, so the names must differ by more
        // than the content. The text is compared whole, which shows that the wrongly typed value
        // is copied as written.
        string? first = prefs.BackUp();
        string? second = prefs.BackUp();

        Assert.NotNull(first);
        Assert.NotEqual(first, second);
        Assert.Equal("{\"LvlNo\": \"seven\"}", File.ReadAllText(first));
        Assert.Equal("{\"LvlNo\": \"seven\"}", File.ReadAllText(second!));
        Assert.True(File.Exists(PrefsPath));
    }

    /// <summary>
    /// None of these is a string or an int: 1e400 is beyond the range of a double, and 99999999999
    /// is above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("0.5")]
    [InlineData("null")]
    [InlineData("true")]
    [InlineData("1e400")]
    [InlineData("99999999999")]
    [InlineData("{\"nested\": [1, \"a\"]}")]
    public void ValueOfAnotherKind_ReadsAsAbsent_AndIsKeptOnEveryRewrite(string json)
    {
        // Doubled braces stand for single ones here, so the case 0.5 gives {"Volume": 0.5,
        // "LvlNo": 4}.
        WriteFile($"{{\"Volume\": {json}, \"LvlNo\": 4}}");

        var prefs = Open();
        Assert.Equal(4, prefs.GetInt("LvlNo"));
        Assert.True(prefs.HasKey("Volume"));
        Assert.False(prefs.TryGetInt("Volume", out _));
        Assert.Empty(Aside());
        prefs.SetInt("LvlNo", 5);
        prefs.Commit();

        var again = Reopen();
        Assert.Equal(5, again.GetInt("LvlNo"));
        // The value is compared by its JSON text, so a rewrite that parsed and reformatted it
        // would fail here.
        Assert.Equal(new PreservedValue(json), again.Values["Volume"]);
        Assert.Empty(_messages);
    }

    [Fact]
    public void ValueOfTheWrongType_ReadsAsAbsent_WithOneMessageEach()
    {
        WriteFile("{\"LvlNo\": \"seven\", \"GameManage\": 3}");

        var prefs = Open();

        // Six reads, two messages: each key is reported at its first wrong read and stays quiet
        // after that.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0, prefs.GetInt("LvlNo"));
            Assert.Equal("", prefs.GetString("GameManage"));
        }
        Assert.Equal(2, _messages.Count);
    }

    [Fact]
    public void SymbolicLink_IsFollowed_AndItsTargetRewrittenInPlace()
    {
        string real = Path.Combine(_folder, "elsewhere", "real.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real)!);
        File.WriteAllText(real, "{\"LvlNo\": 7}");
        Directory.CreateDirectory(PrefsFolder);
        File.CreateSymbolicLink(PrefsPath, real);

        var prefs = Open();
        Assert.Equal(7, prefs.GetInt("LvlNo"));
        prefs.SetInt("LvlNo", 8);
        prefs.Commit();

        // Renaming a temporary file over the link would leave a plain file here and the target
        // stale, so both the link and the target's content are checked.
        Assert.Equal(real, new FileInfo(PrefsPath).LinkTarget);
        Assert.Contains("\"LvlNo\": 8", File.ReadAllText(real));
        Assert.Empty(_messages);
    }

    [Theory]
    [InlineData("/dev/null")]
    [InlineData("/dev/zero")]
    [InlineData("fifo")]
    public async Task SpecialFile_IsNeitherReadNorReplaced_AndTheGamePlaysInMemory(string special)
    {
        if (!OperatingSystem.IsLinux()) return; // device files and pipes as Linux has them
        Directory.CreateDirectory(PrefsFolder);
        if (special == "fifo")
        {
            // The variable now holds the pipe's full path, so the link and the checks below use it
            // like the device names.
            special = Path.Combine(_folder, "pipe");
            using var mkfifo = Process.Start("mkfifo", special);
            await mkfifo.WaitForExitAsync();
        }
        File.CreateSymbolicLink(PrefsPath, special);

        // Opening a pipe to read waits for a writer, and /dev/zero has no end. The worker thread
        // and the limit turn such a hang into a failed test.
        var prefs = await Task.Run(() => Open()).WaitAsync(TimeSpan.FromSeconds(10));
        prefs.SetInt("LvlNo", 2);
        prefs.Commit();

        Assert.True(prefs.InMemoryOnly);
        Assert.True(prefs.Unsaved);
        Assert.Equal(2, prefs.GetInt("LvlNo"));
        Assert.Contains("not a regular file", Assert.Single(_messages));
        Assert.Equal(special, new FileInfo(PrefsPath).LinkTarget);
        Assert.Empty(Aside());
        Assert.False(File.Exists(special + ".lock"));
    }

    [Fact]
    public void FileThatCannotBeRead_IsLeftUntouched_AndTheGamePlaysInMemory()
    {
        WriteFile("{\"LvlNo\": 9}");
        // Held exclusively, the file cannot be opened for reading: what a file of another user gives, even for root.
        using (new FileStream(PrefsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var prefs = Open();
            prefs.SetInt("LvlNo", 1);
            prefs.Commit();
            Assert.True(prefs.InMemoryOnly);
            Assert.Contains("could not be read", Assert.Single(_messages));
        }

        // Read only after the exclusive handle is released, since this read would fail too while
        // it is held.
        Assert.Equal("{\"LvlNo\": 9}", File.ReadAllText(PrefsPath));
        Assert.Empty(Aside());
    }

    [Fact]
    public void SecondStoreOnTheSameFile_ReadsItButNeverWritesIt()
    {
        var first = Open();
        first.SetInt("LvlNo", 5);
        first.Commit();

        // The first store is still open and owns the file, so the second takes the committed 5 and
        // keeps its own changes in memory.
        var second = Open();
        Assert.True(second.InMemoryOnly);
        Assert.Equal(5, second.GetInt("LvlNo"));
        Assert.Contains("in use by another Word Dodge", Assert.Single(_messages));
        second.SetInt("LvlNo", 1);
        second.Commit();
        first.SetInt("LvlNo", 6);
        first.Commit();

        Assert.Equal(6, Reopen().GetInt("LvlNo"));
    }

    [Fact]
    public void FailedWrites_AreSaidOnce_AndMarkTheStoreUnsaved()
    {
        var prefs = Open();
        // A folder at the temporary file's path makes each commit fail, even for a user whom file
        // permissions would not stop.
        Directory.CreateDirectory(PrefsPath + ".tmp");

        for (int i = 0; i < 3; i++)
        {
            prefs.SetInt("LvlNo", i);
            prefs.Commit();
        }

        Assert.True(prefs.Unsaved);
        Assert.Contains("could not be written", Assert.Single(_messages));
    }

    [Fact]
    public void World_CommitsTheFramesChangesAtItsEnd()
    {
        var prefs = Open();
        var world = new World([], new WorldOptions { Preferences = prefs });
        prefs.SetInt("EnvNo", 1);
        prefs.SetInt("LvlNo", 2);
        Assert.False(File.Exists(PrefsPath));

        // The test never calls Commit itself: the file appears because the step commits the
        // preferences given in the options.
        world.Step(1f / 60f);

        Assert.Contains("\"LvlNo\": 2", File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void DefaultPath_FollowsXdgConfigHome()
    {
        // The variable belongs to the whole process, so the old value is put back even when an
        // assertion fails.
        var old = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", _folder);
            Assert.Equal(Path.Combine(_folder, "word-dodge", "progress.json"), FilePreferences.DefaultPath());
            // A relative value is passed over for the .config folder. Only the end of the path is
            // checked, as its start depends on the user's home.
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", "relative/not/allowed");
            Assert.EndsWith(Path.Combine(".config", "word-dodge", "progress.json"), FilePreferences.DefaultPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", old);
        }
    }
}
