/*
 * Tests how the protected preference store comes back from damaged, missing or half-written files.
 * Each recovery test starts a HeadlessEngine, which supplies the data folder and the captured log,
 * and saves through ProtectedPrefs. It then changes the files on disk through the paths of a
 * StoreFile and drops the loaded stores, so the next read has to load from disk. The asserts
 * compare the value read, the files left behind and the warnings logged. The last test swaps the
 * integrity key instead, which is static state and has to be put back.
 */
using System.Text;
using Ondrelia.Engine;
using Ondrelia.Engine.Storage;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Storage;

public class StoreRecoveryTests
{
    /// <summary>
    /// Dropping the loaded stores plays the part of a restart: the next ProtectedPrefs call has to
    /// read the files again.
    /// </summary>
    static void Reload() => PreferenceStores.Forget();

    static StoreFile ProtectedFiles(HeadlessEngine engine) => new(engine.DataDir, "protected");

    static string[] Warnings(HeadlessEngine engine) =>
        engine.Logged.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToArray();

    /// <summary>Saves 100 coins, then 250, so the live file holds 250 and its last good copy 100.</summary>
    static void SaveTwice(bool keepLastGoodCopy, StoreFile files)
    {
        ProtectedPrefs.SetInt("PlayerCoins", 100);
        ProtectedPrefs.Flush();
        ProtectedPrefs.SetInt("PlayerCoins", 250);
        // Only the second save holds Cars, so its absence after recovery shows that nothing of the
        // damaged file was kept.
        ProtectedPrefs.SetString("Cars", "10100");
        ProtectedPrefs.Flush();
        if (!keepLastGoodCopy) File.Delete(files.BackupPath);
        Reload();
    }

    /// <summary>
    /// Needs a saved live file, since it reads the bytes before choosing a case. The reload at the
    /// end makes the next access meet the damaged file instead of values in memory.
    /// </summary>
    static void Damage(string how, StoreFile files)
    {
        byte[] bytes = File.ReadAllBytes(files.LivePath);
        switch (how)
        {
            case "truncated":
                File.WriteAllBytes(files.LivePath, bytes[..(bytes.Length / 2)]);
                break;
            case "cut inside the first line":
                File.WriteAllBytes(files.LivePath, bytes[..6]);
                break;
            case "flipped bytes":
                // XOR with a non-zero value changes each of these four bytes while the file's
                // length stays the same.
                for (int i = bytes.Length - 20; i < bytes.Length - 16; i++) bytes[i] ^= 0x5A;
                File.WriteAllBytes(files.LivePath, bytes);
                break;
            case "edited by hand":
                File.WriteAllText(files.LivePath, Encoding.UTF8.GetString(bytes).Replace("250", "999999"));
                break;
            case "overwritten with garbage":
                // The cast keeps the low eight bits, so the bytes run 0, 37, 74 and so on up to
                // 222, then 259 wraps to 3.
                File.WriteAllBytes(files.LivePath, Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray());
                break;
            case "empty":
                File.WriteAllBytes(files.LivePath, []);
                break;
            case "copied from the plain store":
                PlayerPrefs.SetInt("PlayerCoins", 999999);
                PlayerPrefs.Save();
                // The copied file is valid for the store named plain, so it has to be refused for
                // belonging to the wrong store.
                File.Copy(new StoreFile(files.Folder, "plain").LivePath, files.LivePath, overwrite: true);
                break;
            case "written under another key":
                StoreSettings.IntegrityKey = "another key";
                var forged = new Dictionary<string, PrefValue> { ["PlayerCoins"] = PrefValue.Of(999999) };
                File.WriteAllBytes(files.LivePath, PrefFileFormat.Encode("protected", forged));
                // The key goes back before the reload. Otherwise the file would be checked with
                // the same key it was encoded under and would pass.
                StoreSettings.IntegrityKey = StoreSettings.DefaultIntegrityKey;
                break;
            default:
                throw new ArgumentException(how);
        }
        Reload();
    }

    /// <summary>
    /// Pairs each kind of damage with and without a last good copy, 16 cases in all. The names must
    /// match the switch in Damage, which throws on an unknown one.
    /// </summary>
    public static TheoryData<string, bool> Damages()
    {
        var data = new TheoryData<string, bool>();
        foreach (var how in new[] { "truncated", "cut inside the first line", "flipped bytes", "edited by hand", "overwritten with garbage", "empty", "copied from the plain store", "written under another key" })
        {
            data.Add(how, true);
            data.Add(how, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_reported_once_and_replaced_by_its_last_good_copy_or_defaults(string how, bool lastGoodCopyExists)
    {
        using var engine = new HeadlessEngine();
        var files = ProtectedFiles(engine);
        SaveTwice(lastGoodCopyExists, files);
        Damage(how, files);
        // Taken before the first read, because loading moves recovery along and the same bytes are
        // later expected at DamagedPath.
        byte[] damaged = File.ReadAllBytes(files.LivePath);

        int coins = ProtectedPrefs.GetInt("PlayerCoins");
        // A second read after the recovery must not log the warning again.
        ProtectedPrefs.GetString("Cars");

        string warning = Assert.Single(Warnings(engine));
        Assert.Contains(files.LivePath, warning);
        // 100 is the value of the first save; with no copy left, GetInt falls to its default of 0.
        Assert.Equal(lastGoodCopyExists ? 100 : 0, coins);
        Assert.False(ProtectedPrefs.HasKey("Cars"));
        Assert.Equal(damaged, File.ReadAllBytes(files.DamagedPath));

        // The next save writes a valid file, and the damaged one never becomes the last good copy.
        ProtectedPrefs.SetInt("PlayerCoins", 300);
        ProtectedPrefs.Flush();
        Reload();
        Assert.Equal(300, ProtectedPrefs.GetInt("PlayerCoins"));
        Assert.Single(Warnings(engine));
        if (lastGoodCopyExists)
            Assert.True(PrefFileFormat.TryDecode("protected", File.ReadAllBytes(files.BackupPath), out var backup, out _, out _) && backup["PlayerCoins"].Int == 100);
    }

    [Fact]
    public void A_missing_live_file_falls_back_to_its_last_good_copy()
    {
        using var engine = new HeadlessEngine();
        var files = ProtectedFiles(engine);
        SaveTwice(keepLastGoodCopy: true, files);
        File.Delete(files.LivePath);

        Assert.Equal(100, ProtectedPrefs.GetInt("PlayerCoins"));
        Assert.Contains("is missing", Assert.Single(Warnings(engine)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_write_killed_before_its_rename_leaves_the_older_file_in_force(bool temporaryFileComplete)
    {
        using var engine = new HeadlessEngine();
        var files = ProtectedFiles(engine);
        ProtectedPrefs.SetInt("PlayerCoins", 100);
        ProtectedPrefs.Flush();
        var newer = new Dictionary<string, PrefValue> { ["PlayerCoins"] = PrefValue.Of(250) };
        byte[] unfinished = PrefFileFormat.Encode("protected", newer);
        // The newer value is 250 in both cases. Even a complete temporary file must not win,
        // because only the rename puts a write in force.
        File.WriteAllBytes(files.TempPath, temporaryFileComplete ? unfinished : unfinished[..40]);
        Reload();

        Assert.Equal(100, ProtectedPrefs.GetInt("PlayerCoins"));
        Assert.False(File.Exists(files.TempPath));
        Assert.Empty(Warnings(engine));

        ProtectedPrefs.SetInt("PlayerCoins", 300);
        ProtectedPrefs.Flush();
        Reload();
        Assert.Equal(300, ProtectedPrefs.GetInt("PlayerCoins"));
    }

    [Fact]
    public void The_integrity_key_can_come_from_the_environment()
    {
        using var engine = new HeadlessEngine();
        try
        {
            Environment.SetEnvironmentVariable(StoreSettings.IntegrityKeyVariable, "from the environment");
            EngineLoop.Reset(manualClock: true);
            Assert.Equal("from the environment", StoreSettings.IntegrityKey);
        }
        finally
        {
            Environment.SetEnvironmentVariable(StoreSettings.IntegrityKeyVariable, null);
            // The second reset has to follow the clearing of the variable, so that the key is read
            // again without it and later tests get the default.
            EngineLoop.Reset(manualClock: true);
        }
        Assert.Equal(StoreSettings.DefaultIntegrityKey, StoreSettings.IntegrityKey);
    }
}
