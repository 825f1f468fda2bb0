/*
 * Exercises the file-backed preference store on real files in a temporary folder. xUnit builds a
 * new instance of the class for each test, so each has its own folder name and its own list of
 * reports, and Dispose clears the folder away. A restart is imitated by saving one store and
 * opening another on the same folder. The store tells of trouble through the callback it is given,
 * not by throwing, so the tests count and read those reports.
 */
using System.Text;
using BoneArena.Engine;
using BoneArena.Engine.Storage;

namespace BoneArena.Tests.Engine.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: tests that plant files create the folder themselves, while the
    /// first test leaves that to Save.
    /// </summary>
    readonly string directory = Path.Combine(Path.GetTempPath(), "bonearena-prefs-" + Guid.NewGuid().ToString("N"));
    readonly List<string> reports = new();

    public void Dispose()
    {
        if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);
    }

    FilePreferenceStore Open() => new(reports.Add, directory);

    [Fact]
    public void ValuesAndTheirTypesSurviveARestart()
    {
        var store = Open();
        store.SetInt("Level", 3);
        store.SetFloat("volume", 0.75f);
        // JSON has no number literal for NaN, so this checks that the store writes it in a form it
        // can read back.
        store.SetFloat("odd", float.NaN);
        store.SetString("Name", "小骷髅 \"quoted\"");
        store.SetString("gone", "x");
        store.DeleteKey("gone");
        store.Save();

        var reopened = Open();

        Assert.Equal(3, reopened.GetInt("Level"));
        Assert.Equal(0.75f, reopened.GetFloat("volume"));
        Assert.True(float.IsNaN(reopened.GetFloat("odd")));
        Assert.Equal("小骷髅 \"quoted\"", reopened.GetString("Name"));
        Assert.False(reopened.HasKey("gone"));
        // An int read back as a float (or the reverse) is not the stored value.
        Assert.Equal(-1f, reopened.GetFloat("Level", -1f));
        // The second argument is the fallback, returned because the key exists only under another
        // type.
        Assert.Equal(-1, reopened.GetInt("volume", -1));
        Assert.Empty(reports);
        // A temporary file left behind by the save would make this fail.
        Assert.Equal(new[] { FilePreferenceStore.FileName }, Directory.GetFiles(directory).Select(Path.GetFileName));

        reopened.DeleteAll();
        reopened.Save();
        Assert.False(Open().HasKey("Level"));
    }

    /// <summary>
    /// The samples fail at different depths: JSON cut off midway, valid JSON whose root is an
    /// array, text where an int belongs, and 2e60, which is valid JSON but beyond float's largest
    /// value of about 3.4e38.
    /// </summary>
    public static TheoryData<byte[]> DamagedFiles => new()
    {
        Encoding.UTF8.GetBytes("{\"int\": {\"Level\": 3"),
        Encoding.UTF8.GetBytes("[1, 2, 3]"),
        Encoding.UTF8.GetBytes("{\"int\": {\"Level\": \"three\"}}"),
        Encoding.UTF8.GetBytes("{\"float\": {\"volume\": 2e60}}"),
        new byte[] { 0x7b, 0xff, 0xfe, 0x00, 0x7d },
        // Half a character, escaped: the reader refuses the string.
        Encoding.UTF8.GetBytes("{\"string\": {\"name\": \"ab\\ud83d\"}}"),
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileIsReportedSetAsideAndTheStoreStartsEmpty(byte[] content)
    {
        Directory.CreateDirectory(directory);
        string file = Path.Combine(directory, FilePreferenceStore.FileName);
        File.WriteAllBytes(file, content);

        var store = Open();

        Assert.Single(reports);
        Assert.Contains("prefs.json.bad", reports[0]);
        Assert.False(store.HasKey("Level"));
        // The content moves unchanged to the .bad file, which keeps it recoverable and frees the
        // usual name for the next save.
        Assert.Equal(content, File.ReadAllBytes(file + ".bad"));
        Assert.False(File.Exists(file));

        store.SetInt("Level", 4);
        store.Save();
        Assert.Equal(4, Open().GetInt("Level"));
        // Still one report, as the file written since then is sound and the old damage is not
        // reported again.
        Assert.Single(reports);
    }

    [Fact]
    public void AFailedSaveIsReportedAndKeepsTheValues()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(directory)!);
        // A file now holds the folder's name, so the store can neither create the folder nor write
        // inside it.
        File.WriteAllText(directory, "a file where the folder should be");
        // Dispose removes only a directory, so the finally block must delete this file even when
        // an assertion fails.
        try
        {
            var store = Open();
            store.SetInt("money", 10);
            store.Save();

            Assert.Single(reports);
            Assert.Contains("could not be saved", reports[0]);
            Assert.Equal(10, store.GetInt("money"));
        }
        finally { File.Delete(directory); }
    }

    [Fact]
    public void TheHostHandsItsLogToTheStore()
    {
        Directory.CreateDirectory(directory);
        File.WriteAllText(Path.Combine(directory, FilePreferenceStore.FileName), "garbage");

        var host = new EngineHost(0, log => new FilePreferenceStore(log, directory));

        // The store reads its file while being constructed, so the host's log must already be
        // usable when the factory is called.
        Assert.Single(host.log.Errors, e => e.message.Contains("prefs.json.bad"));
        Assert.False(host.prefs.HasKey("anything"));
    }

    [Fact]
    public void AFileSavedWithAByteOrderMarkLoads()
    {
        Directory.CreateDirectory(directory);
        var json = Encoding.UTF8.GetBytes("{\"version\": 1, \"int\": {\"Level\": 3}, \"string\": {\"Name\": \"小骷髅\"}}");
        // Puts the three-byte UTF-8 byte order mark in front of otherwise sound JSON.
        File.WriteAllBytes(Path.Combine(directory, FilePreferenceStore.FileName), [0xEF, 0xBB, 0xBF, .. json]);

        var store = Open();

        Assert.Empty(reports);
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal("小骷髅", store.GetString("Name"));
    }

    [Fact]
    public void TemporaryFilesOfInterruptedSavesAreRemovedAtStart()
    {
        Directory.CreateDirectory(directory);
        string Temporary(int processId) => Path.Combine(directory, $"{FilePreferenceStore.FileName}.{processId}.tmp");
        // Process 1 always runs: its fresh file may be a save in progress, its old one cannot be.
        string[] stale = [Temporary(int.MaxValue), Temporary(Environment.ProcessId)];
        // One name carries a process id that is not expected to be running, the other this test's
        // own id, although it has no save under way.
        File.WriteAllText(stale[0], "{");
        File.WriteAllText(stale[1], "{");
        File.WriteAllText(Temporary(1), "{");
        var old = Path.Combine(directory, "old");
        Directory.CreateDirectory(old);
        // Same name as the fresh file of process 1 but in a folder of its own, so that only the
        // age differs between the two.
        string oldWrite = Path.Combine(old, Path.GetFileName(Temporary(1)));
        File.WriteAllText(oldWrite, "{");
        File.SetLastWriteTimeUtc(oldWrite, DateTime.UtcNow.AddHours(-1));
        string bad = Path.Combine(directory, FilePreferenceStore.FileName + ".bad");
        File.WriteAllText(bad, "kept for the player");

        Open();
        new FilePreferenceStore(reports.Add, old);

        Assert.False(File.Exists(stale[0]));
        Assert.False(File.Exists(stale[1]));
        Assert.True(File.Exists(Temporary(1)));
        Assert.False(File.Exists(oldWrite));
        Assert.True(File.Exists(bad));
        Assert.Empty(reports);
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsReportedAndLeftAlone()
    {
        string file = Path.Combine(directory, FilePreferenceStore.FileName);
        Directory.CreateDirectory(file);
        // Something inside the folder shows whether the store deleted or replaced it.
        File.WriteAllText(Path.Combine(file, "inside.txt"), "someone's");

        var store = Open();

        Assert.Single(reports);
        Assert.Contains("is a folder", reports[0]);
        store.SetInt("Level", 2);
        store.Save();
        // Loading and saving report separately, so the failed save adds a second message.
        Assert.Equal(2, reports.Count);
        Assert.Contains("could not be saved", reports[1]);
        Assert.True(File.Exists(Path.Combine(file, "inside.txt")));
        Assert.Equal(2, store.GetInt("Level"));
    }
}
