/*
 * Puts broken, forged or linked files where the protected store keeps its own, then uses
 * ProtectedPrefs as a game would. SaveTwice leaves different coin counts in the live file and its
 * last good copy, so the number read back tells which file was used. Plant or the test then
 * changes the disk, and the next access loads the store again because PreferenceStores.Forget
 * dropped it from memory. Warnings are counted as well, so a problem reported twice fails.
 */
using System.Diagnostics;
using System.Text;
using Ondrelia.Engine;
using Ondrelia.Engine.Storage;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Storage;

/// <summary>Store files planted or forged by someone else: none of them may crash, hang or be written through.</summary>
public class HostileStoreFileTests
{
    static string[] Warnings(HeadlessEngine engine) =>
        engine.Logged.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToArray();

    /// <summary>
    /// The name has to be the one ProtectedPrefs uses, or the paths would point at files that the
    /// store does not touch.
    /// </summary>
    static StoreFile Files(HeadlessEngine engine) => new(engine.DataDir, "protected");

    /// <summary>The live file holds 250 coins, its last good copy 100; the store is read afresh next.</summary>
    static void SaveTwice()
    {
        ProtectedPrefs.SetInt("PlayerCoins", 100);
        ProtectedPrefs.Flush();
        // The second flush makes the file with 100 the last good copy.
        ProtectedPrefs.SetInt("PlayerCoins", 250);
        ProtectedPrefs.Flush();
        PreferenceStores.Forget();
    }

    /// <summary>
    /// Signed under the store's own name, so the signature holds and only the content can be the
    /// reason for refusal.
    /// </summary>
    static byte[] Signed(string json) => PrefFileFormat.Sign("protected", Encoding.UTF8.GetBytes(json));

    /// <summary>
    /// The path has to be free first: mkfifo and CreateSymbolicLink fail on an existing one.
    /// </summary>
    static void Replace(string path, Action<string> plant)
    {
        File.Delete(path);
        plant(path);
    }

    /// <summary>Puts something hostile at the live file's path; returns a file outside the folder that must stay untouched, if any.</summary>
    static string? Plant(string how, StoreFile files)
    {
        string outside = Path.Combine(Path.GetTempPath(), "ondrelia-victim-" + Guid.NewGuid().ToString("N"));
        switch (how)
        {
            case "over the size cap":
                // The string alone is MaxBytes long, so the JSON around it takes the file over the
                // cap.
                File.WriteAllBytes(files.LivePath, Signed($"{{ \"Cars\": {{ \"string\": \"{new string('1', StoreFile.MaxBytes)}\" }} }}"));
                return null;
            case "signed but not JSON":
                File.WriteAllBytes(files.LivePath, Signed("{ \"PlayerCoins\": { \"int\": 999 "));
                return null;
            case "signed JSON that is not an object":
                File.WriteAllBytes(files.LivePath, Signed("[1, 2, 3]"));
                return null;
            case "signed with a key that is not UTF-8":
                // 0xC3 opens a two-byte sequence and 0x28 cannot continue it. The key is put
                // together from bytes because encoding a string would not give this sequence.
                File.WriteAllBytes(files.LivePath, PrefFileFormat.Sign("protected", [.. "{ \""u8, 0xC3, 0x28, .. "\": { \"int\": 1 } }"u8]));
                return null;
            case "binary":
                // The cast wraps at 256, giving 7, 138, 13 and so on: the same bytes on each run,
                // with no valid format.
                File.WriteAllBytes(files.LivePath, Enumerable.Range(0, 4096).Select(i => (byte)(i * 131 + 7)).ToArray());
                return null;
            case "a FIFO":
                // Opening a FIFO to read normally blocks until a writer comes, so a careless load
                // would hang here. Waiting for mkfifo makes sure the pipe exists before the test
                // goes on.
                Replace(files.LivePath, p => Process.Start("mkfifo", p).WaitForExit());
                return null;
            case "a directory":
                Replace(files.LivePath, p => Directory.CreateDirectory(p));
                return null;
            case "a link to a valid save elsewhere":
                // The copy is a valid save with 250 coins, so following the link would read 250
                // instead of the expected 100.
                File.Copy(files.LivePath, outside);
                Replace(files.LivePath, p => File.CreateSymbolicLink(p, outside));
                return outside;
            case "a link to /dev/zero":
                // Reading this device never reaches an end, so a read without a limit would not
                // return.
                Replace(files.LivePath, p => File.CreateSymbolicLink(p, "/dev/zero"));
                return null;
            default:
                throw new ArgumentException(how);
        }
    }

    [Theory]
    [InlineData("over the size cap")]
    [InlineData("signed but not JSON")]
    [InlineData("signed JSON that is not an object")]
    [InlineData("signed with a key that is not UTF-8")]
    [InlineData("binary")]
    [InlineData("a FIFO")]
    [InlineData("a directory")]
    [InlineData("a link to a valid save elsewhere")]
    [InlineData("a link to /dev/zero")]
    public void A_file_that_cannot_be_read_whole_falls_back_to_its_last_good_copy_with_one_warning(string how)
    {
        using var engine = new HeadlessEngine();
        var files = Files(engine);
        SaveTwice();
        string? outside = Plant(how, files);
        byte[]? outsideBefore = outside is null ? null : File.ReadAllBytes(outside);

        // The first access since Forget, so the load, the fallback to 100 and the warning happen
        // here.
        Assert.Equal(100, ProtectedPrefs.GetInt("PlayerCoins"));
        Assert.Contains(files.LivePath, Assert.Single(Warnings(engine)));

        // The game goes on saving; a link is replaced, never written through.
        if (Directory.Exists(files.LivePath)) Directory.Delete(files.LivePath);
        ProtectedPrefs.SetInt("PlayerCoins", 300);
        ProtectedPrefs.Flush();
        // Dropping the store makes the next read prove that 300 reached the disk.
        PreferenceStores.Forget();
        Assert.Equal(300, ProtectedPrefs.GetInt("PlayerCoins"));
        Assert.Null(new FileInfo(files.LivePath).LinkTarget);
        if (outside != null) Assert.Equal(outsideBefore, File.ReadAllBytes(outside));
    }

    /// <summary>
    /// The cases are valid JSON that fails as a value: a wrong kind, a number outside int or with a
    /// fraction, two types at once, no type, or no object at all.
    /// </summary>
    [Theory]
    [InlineData("{ \"color\": null }")]
    [InlineData("{ \"color\": \"FF00\" }")]
    [InlineData("{ \"color\": \"not hex!\" }")]
    [InlineData("{ \"int\": \"12\" }")]
    [InlineData("{ \"int\": 1e20 }")]
    [InlineData("{ \"int\": 2.5 }")]
    [InlineData("{ \"float\": true }")]
    [InlineData("{ \"float\": \"fast\" }")]
    [InlineData("{ \"bool\": 1 }")]
    [InlineData("{ \"string\": [\"a\"] }")]
    [InlineData("{ \"vector\": 3 }")]
    [InlineData("{ \"int\": 1, \"float\": 2 }")]
    [InlineData("{ }")]
    [InlineData("\"FF0000FF\"")]
    [InlineData("null")]
    public void A_value_that_does_not_read_as_its_type_reads_as_that_keys_default_with_one_warning(string badValue)
    {
        using var engine = new HeadlessEngine();
        var files = Files(engine);
        // Good keys stand before and after the bad one, so giving up on the file or stopping at
        // the bad value would lose one of them.
        File.WriteAllBytes(files.LivePath, Signed($"{{ \"PlayerCoins\": {{ \"int\": 250 }}, \"BodyColor_3\": {badValue}, \"Cars\": {{ \"string\": \"101\" }} }}"));

        Assert.Equal(250, ProtectedPrefs.GetInt("PlayerCoins"));
        Assert.Equal("101", ProtectedPrefs.GetString("Cars"));
        Assert.False(ProtectedPrefs.HasKey("BodyColor_3"));
        Assert.Equal(Color.white, ProtectedPrefs.GetColor("BodyColor_3", Color.white));
        Assert.Contains("'BodyColor_3'", Assert.Single(Warnings(engine)));
    }

    public static TheoryData<string> PlantedLinks => new() { "temporary file", "temporary file planted while running", "last good copy", "damaged copy", "log" };

    [Theory]
    [MemberData(nameof(PlantedLinks))]
    public void A_link_planted_in_the_data_folder_leaves_its_target_untouched(string where)
    {
        using var engine = new HeadlessEngine();
        var files = Files(engine);
        string target = Path.Combine(Path.GetTempPath(), "ondrelia-victim-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(target, "not yours");
        SaveTwice();
        string link = where switch
        {
            "temporary file" or "temporary file planted while running" => files.TempPath,
            "last good copy" => files.BackupPath,
            "damaged copy" => files.DamagedPath,
            _ => Path.Combine(engine.DataDir, "log.txt"),
        };
        // This read loads the store before the link exists, so only the later save meets it; in
        // the plain case the link is already there at load.
        if (where == "temporary file planted while running") ProtectedPrefs.HasKey("PlayerCoins");
        // The load has to find a damaged live file, or nothing would be written to the damaged
        // copy's path.
        if (where == "damaged copy") File.WriteAllText(files.LivePath, "damaged");
        File.Delete(link);
        File.CreateSymbolicLink(link, target);
        // The folder is taken into use again now that the link stands, so the log has to deal with
        // it.
        if (where == "log") DataFolder.Use(engine.DataDir);

        // 250 from the live file, or 100 when that was damaged, so the later check counts on from
        // what was read.
        int coins = ProtectedPrefs.GetInt("PlayerCoins");
        ProtectedPrefs.SetInt("PlayerCoins", coins + 1);
        ProtectedPrefs.Flush();
        Log.Info("a line that must not reach the link's target");
        PreferenceStores.Forget();

        Assert.Equal("not yours", File.ReadAllText(target));
        Assert.Equal(coins + 1, ProtectedPrefs.GetInt("PlayerCoins"));
        Assert.Null(new FileInfo(files.LivePath).LinkTarget);
        if (where == "damaged copy") Assert.Equal("damaged", File.ReadAllText(files.DamagedPath));
        // The target lies outside the engine's data folder, so the test removes it itself.
        File.Delete(target);
    }

    [Fact]
    public void A_value_too_large_to_save_is_reported_and_the_last_good_file_stays()
    {
        using var engine = new HeadlessEngine();
        var files = Files(engine);
        SaveTwice();
        byte[] lastGood = File.ReadAllBytes(files.LivePath);

        // MaxBytes characters plus the JSON around them cannot fit under the cap.
        ProtectedPrefs.SetString("Cars", new string('1', StoreFile.MaxBytes));
        ProtectedPrefs.Flush();

        Assert.Contains("Could not save", Assert.Single(Warnings(engine)));
        Assert.Equal(lastGood, File.ReadAllBytes(files.LivePath));
        // Read without Forget: the store in memory goes on answering after the failed save.
        Assert.Equal(250, ProtectedPrefs.GetInt("PlayerCoins"));
    }
}
