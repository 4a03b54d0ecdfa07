/*
 * Tests when the protected store writes to disk and what happens when the disk or the data folder
 * refuses. Tests set values through ProtectedPrefs, run frames on a HeadlessEngine or call Flush,
 * then check the store's write counter, its files or the log. Where the stored result matters,
 * they drop the loaded stores or decode the live file, so that a value in memory cannot satisfy
 * the assert. The folder tests move the engine between data folders with DataFolder.Use and check
 * that values, log and lock follow.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Storage;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Storage;

public class StoreWriteTests
{
    static int DiskWrites => PreferenceStores.Protected.DiskWrites;

    [Fact]
    public void Per_frame_writes_are_coalesced_and_the_last_value_still_reaches_the_disk()
    {
        using var engine = new HeadlessEngine(frameTime: 1f / 60f);
        for (int frame = 0; frame < 120; frame++)
        {
            // The value differs in each frame, so each frame leaves something to save: 120 frames
            // of 1/60 s make two seconds of steady changes.
            ProtectedPrefs.SetFloat("ZQ7_MusicValue", frame);
            engine.Step();
        }
        // Two seconds of frames: one write per interval at most, plus the first one.
        Assert.InRange(DiskWrites, 2, (int)(2 / StoreSettings.WriteInterval) + 1);

        // No more values are set here; the extra half second gives the frame writer time to save
        // the last pending one, 119.
        engine.StepSeconds(0.5f);
        PreferenceStores.Forget();
        Assert.Equal(119f, ProtectedPrefs.GetFloat("ZQ7_MusicValue"));
    }

    [Fact]
    public void Storing_the_same_value_every_frame_writes_once()
    {
        using var engine = new HeadlessEngine();
        for (int frame = 0; frame < 120; frame++)
        {
            // Only the first call changes anything. The other 119 store an equal value, which must
            // not mark the store as changed.
            ProtectedPrefs.SetInt("ZQ7_CurrentVehicle", 2);
            engine.Step();
        }
        Assert.Equal(1, DiskWrites);
    }

    [Fact]
    public void Flush_writes_at_once_and_only_when_something_changed()
    {
        using var engine = new HeadlessEngine();
        engine.Step();
        ProtectedPrefs.SetInt("PlayerCoins", 40);
        ProtectedPrefs.SetString("Cars", "1");
        ProtectedPrefs.Flush();
        // Both values set before the flush go out in a single write.
        Assert.Equal(1, DiskWrites);
        var files = new StoreFile(engine.DataDir, "protected");
        Assert.True(PrefFileFormat.TryDecode("protected", File.ReadAllBytes(files.LivePath), out var onDisk, out _, out _));
        Assert.Equal(40, onDisk["PlayerCoins"].Int);

        // Straight after a write, a flush still writes; coalescing only holds back the frame writer.
        ProtectedPrefs.SetInt("PlayerCoins", 41);
        ProtectedPrefs.Flush();
        // The second flush and the 30 frames after it find nothing changed, so the count stays at
        // 2.
        ProtectedPrefs.Flush();
        engine.Step(30);
        Assert.Equal(2, DiskWrites);
    }

    [Theory]
    [InlineData(0)]      // not even the temporary file's first byte fits
    [InlineData(100)]    // the disk fills halfway through the write
    public void A_write_on_a_full_disk_is_reported_once_keeps_the_last_good_file_and_succeeds_later(int bytesThatFit)
    {
        using var engine = new HeadlessEngine();
        ProtectedPrefs.SetInt("PlayerCoins", 1);
        ProtectedPrefs.Flush();
        var files = new StoreFile(engine.DataDir, "protected");
        byte[] lastGood = File.ReadAllBytes(files.LivePath);

        var disk = new FullDisk(bytesThatFit);
        // The hook is static and wraps the streams of later writes, so it has to be cleared before
        // the recovery part below.
        DataFiles.WriteFaults = disk.Wrap;
        Log.OpenFile(Log.FilePath); // log.txt shares the full disk
        // Saves 2, 3 and 4 in turn, each by a flush and then a second of frames. The repeated
        // failures must still add up to one warning.
        for (int i = 2; i < 5; i++)
        {
            ProtectedPrefs.SetInt("PlayerCoins", i);
            ProtectedPrefs.Flush();
            engine.StepSeconds(1f);
        }
        string warning = Assert.Single(engine.Logged, l => l.level == LogLevel.Warning).text;
        Assert.Contains("No space left on device", warning);
        // The failed writes leave the newest value in memory, while the live file still holds the
        // bytes of the first save.
        Assert.Equal(4, ProtectedPrefs.GetInt("PlayerCoins"));
        Assert.Equal(lastGood, File.ReadAllBytes(files.LivePath));
        // The exact listing also proves that no temporary file is left behind by the failed
        // writes.
        Assert.Equal(["log.txt", DataFolder.LockFileName, Path.GetFileName(files.LivePath)], Directory.GetFiles(engine.DataDir).Select(Path.GetFileName).Order());

        DataFiles.WriteFaults = null;
        // Nothing is set or flushed after the disk recovers, so the pending value has to go out
        // through a retry made by the frames alone.
        engine.StepSeconds(3f);
        Assert.Contains(engine.Logged, l => l.level == LogLevel.Info && l.text.Contains("saved to") && l.text.Contains("again"));
        PreferenceStores.Forget();
        Assert.Equal(4, ProtectedPrefs.GetInt("PlayerCoins"));
    }

    [Fact]
    public void The_data_folder_is_created_on_use_holds_the_log_and_refuses_a_file()
    {
        using var engine = new HeadlessEngine();
        ProtectedPrefs.SetInt("PlayerCoins", 7);
        string nested = Path.Combine(engine.DataDir, "nested", "deeper");

        Assert.True(DataFolder.Use(nested));
        Assert.Equal(nested, DataFolder.FullPath);
        Assert.Equal(Path.Combine(nested, "log.txt"), Log.FilePath);
        // Pending changes went to the folder they came from; the new folder starts empty.
        Assert.False(ProtectedPrefs.HasKey("PlayerCoins"));
        ProtectedPrefs.SetInt("PlayerCoins", 8);
        ProtectedPrefs.Flush();
        Assert.True(File.Exists(Path.Combine(nested, "protected.prefs")));

        string aFile = Path.Combine(nested, "protected.prefs");
        // A path that names an existing file cannot become the data folder: the call returns
        // false, logs an error and leaves the current folder in place.
        Assert.False(DataFolder.Use(aFile));
        Assert.Contains(engine.Logged, l => l.level == LogLevel.Error && l.text.Contains(aFile));
        Assert.Equal(nested, DataFolder.FullPath);

        Assert.True(DataFolder.Use(engine.DataDir));
        // The 7 was never flushed by the test. Finding it here shows that leaving the folder saved
        // it.
        Assert.Equal(7, ProtectedPrefs.GetInt("PlayerCoins"));
    }

    [Fact]
    public void A_folder_locked_by_another_game_is_refused_and_nothing_changes()
    {
        using var engine = new HeadlessEngine();
        string other = Path.Combine(engine.DataDir, "other");
        Directory.CreateDirectory(other);
        Assert.True(DataFiles.TryLock(Path.Combine(other, DataFolder.LockFileName), out var held)); // as another process would
        using (held)
        {
            // The refusal has to come before anything moves: folder and log path stay as they
            // were, and no log file appears in the locked folder.
            Assert.False(DataFolder.Use(other, out bool inUse));
            Assert.True(inUse);
            Assert.Equal(engine.DataDir, DataFolder.FullPath);
            Assert.Equal(Path.Combine(engine.DataDir, "log.txt"), Log.FilePath);
            Assert.False(File.Exists(Path.Combine(other, "log.txt")));
        }
        // The using block has released the other holder's lock, so the same folder is now
        // accepted.
        Assert.True(DataFolder.Use(other));
        // Our own folder again: the lock is released on the way out and taken afresh.
        Assert.True(DataFolder.Use(engine.DataDir));
        Assert.True(DataFolder.Use(engine.DataDir));
    }
}
