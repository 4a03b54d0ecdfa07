/*
 * Checks that values set through ProtectedPrefs and PlayerPrefs come back with the right type,
 * both from memory and from disk. Reload drops the loaded stores, so the next read goes to the
 * files; what was not flushed or saved before it is lost. The tests also cover rounding of
 * colours, missing or mistyped keys, deletion, and what an engine reset throws away. The two
 * stores are separate and have to be written separately.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Storage;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Storage;

public class PrefsValueTests
{
    // A fresh process reading the same data folder.
    static void Reload() => PreferenceStores.Forget();

    [Fact]
    public void Every_type_reads_back_at_once_and_after_a_reload_from_disk()
    {
        using var engine = new HeadlessEngine();
        ProtectedPrefs.SetInt("PlayerCoins", int.MaxValue);
        ProtectedPrefs.SetInt("ZQ7_CurrentVehicle", int.MinValue);
        ProtectedPrefs.SetFloat("ZQ7_EngineValue", -8f);
        ProtectedPrefs.SetFloat("tenth", 0.1f);
        ProtectedPrefs.SetFloat("tiny", float.Epsilon);
        ProtectedPrefs.SetFloat("negative zero", -0f);
        // JSON has no number for NaN or infinity, so these need a form of their own in the file.
        ProtectedPrefs.SetFloat("nan", float.NaN);
        ProtectedPrefs.SetFloat("infinity", float.NegativeInfinity);
        ProtectedPrefs.SetBool("FreeGiftCoin", true);
        ProtectedPrefs.SetBool("off", false);
        ProtectedPrefs.SetString("Cars", "10100");
        // Quotes, a line break and non-ASCII letters test the escaping and the encoding.
        ProtectedPrefs.SetString("Plate_7", "Ünï \"quoted\"\nline ✓");
        ProtectedPrefs.SetString("empty", "");
        ProtectedPrefs.SetColor("BodyColor_7", new Color(1f, 0.5f, 0f, 1f));
        PlayerPrefs.SetInt("plain int", 42);
        PlayerPrefs.SetFloat("plain float", 2.5f);
        PlayerPrefs.SetString("plain string", "text");

        // Run twice, before and after the reload, so memory and disk must give the same answers.
        void AssertAll()
        {
            Assert.Equal(int.MaxValue, ProtectedPrefs.GetInt("PlayerCoins"));
            Assert.Equal(int.MinValue, ProtectedPrefs.GetInt("ZQ7_CurrentVehicle"));
            Assert.Equal(-8f, ProtectedPrefs.GetFloat("ZQ7_EngineValue"));
            Assert.Equal(0.1f, ProtectedPrefs.GetFloat("tenth"));
            Assert.Equal(float.Epsilon, ProtectedPrefs.GetFloat("tiny"));
            // -0f equals 0f, so a plain comparison would miss a lost sign.
            Assert.True(float.IsNegative(ProtectedPrefs.GetFloat("negative zero")));
            Assert.True(float.IsNaN(ProtectedPrefs.GetFloat("nan")));
            Assert.Equal(float.NegativeInfinity, ProtectedPrefs.GetFloat("infinity"));
            Assert.True(ProtectedPrefs.GetBool("FreeGiftCoin"));
            Assert.True(ProtectedPrefs.HasKey("off"));
            // The default is the opposite of the stored value, so a lost key would read as true.
            Assert.False(ProtectedPrefs.GetBool("off", defaultValue: true));
            Assert.Equal("10100", ProtectedPrefs.GetString("Cars"));
            Assert.Equal("Ünï \"quoted\"\nline ✓", ProtectedPrefs.GetString("Plate_7"));
            Assert.True(ProtectedPrefs.HasKey("empty"));
            // An empty string is a stored value and must not fall back to the default.
            Assert.Equal("", ProtectedPrefs.GetString("empty", "default"));
            // 0.5 * 255 is 127.5 and is cut to 127. The value read before the reload is already
            // cut, so it does not change when the store is read from disk.
            Assert.Equal(new Color(1f, 127 / 255f, 0f, 1f), ProtectedPrefs.GetColor("BodyColor_7"));
            Assert.Equal(42, PlayerPrefs.GetInt("plain int"));
            Assert.Equal(2.5f, PlayerPrefs.GetFloat("plain float"));
            Assert.Equal("text", PlayerPrefs.GetString("plain string"));
        }

        AssertAll();
        // Each store writes only its own values, so both calls are needed before the reload.
        ProtectedPrefs.Flush();
        PlayerPrefs.Save();
        Reload();
        AssertAll();
        Assert.DoesNotContain(engine.Logged, l => l.level != LogLevel.Info);
    }

    /// <summary>
    /// A channel is limited to 0 to 1, multiplied by 255 and cut, not rounded: 0.999 gives 254.745
    /// and so 254, 0.25 gives 63.75 and so 63. NaN counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 127)]
    [InlineData(1.7f, 255)]
    [InlineData(1f, 255)]
    [InlineData(0.999f, 254)]
    [InlineData(0.25f, 63)]
    [InlineData(-0.3f, 0)]
    [InlineData(float.NaN, 0)]
    public void Colours_are_kept_as_truncated_bytes(float channel, int expectedByte)
    {
        using var engine = new HeadlessEngine();
        // The channel goes into red and alpha, with fixed 0 and 1 between them, so swapped
        // channels would show.
        ProtectedPrefs.SetColor("SmokeColor_1", new Color(channel, 0f, 1f, channel));
        ProtectedPrefs.Flush();
        Reload();

        Color read = ProtectedPrefs.GetColor("SmokeColor_1");
        Assert.Equal(expectedByte / 255f, read.r);
        Assert.Equal(0f, read.g);
        Assert.Equal(1f, read.b);
        Assert.Equal(expectedByte / 255f, read.a);
    }

    [Fact]
    public void Missing_keys_and_keys_of_another_type_read_as_missing()
    {
        using var engine = new HeadlessEngine();
        Assert.False(ProtectedPrefs.HasKey("PlayerCoins"));
        Assert.Equal(0, ProtectedPrefs.GetInt("PlayerCoins"));
        Assert.Equal(0f, ProtectedPrefs.GetFloat("ZQ7_MusicValue"));
        Assert.False(ProtectedPrefs.GetBool("FreeGiftCoin"));
        Assert.Equal("", ProtectedPrefs.GetString("Cars"));
        Assert.Equal(Color.clear, ProtectedPrefs.GetColor("BodyColor_0"));
        // A default given by the caller replaces the type's own when the key is missing.
        Assert.Equal(3, ProtectedPrefs.GetInt("ZQ7_QualitySettings", 3));
        Assert.Equal(Color.red, ProtectedPrefs.GetColor("BodyColor_0", Color.red));

        ProtectedPrefs.SetInt("ZQ7_VibrateActive", 1);
        Assert.True(ProtectedPrefs.HasKey("ZQ7_VibrateActive"));
        // The key exists but holds an int, so reading it as another type gives that type's default
        // instead of converting the 1.
        Assert.Equal(0f, ProtectedPrefs.GetFloat("ZQ7_VibrateActive"));
        Assert.False(ProtectedPrefs.GetBool("ZQ7_VibrateActive"));
        Assert.Equal("", ProtectedPrefs.GetString("ZQ7_VibrateActive"));
        Assert.Equal(Color.clear, ProtectedPrefs.GetColor("ZQ7_VibrateActive"));
        Assert.Equal(-1f, ProtectedPrefs.GetFloat("ZQ7_VibrateActive", -1f));

        // The stores are separate.
        Assert.False(PlayerPrefs.HasKey("ZQ7_VibrateActive"));
        Assert.Equal(0, PlayerPrefs.GetInt("ZQ7_VibrateActive"));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_empty_one_store_and_stay_empty_after_a_reload()
    {
        using var engine = new HeadlessEngine();
        ProtectedPrefs.SetInt("PlayerCoins", 500);
        ProtectedPrefs.SetString("Cars", "11");
        ProtectedPrefs.SetColor("RimColor_2", Color.blue);
        PlayerPrefs.SetInt("kept", 1);
        // Both stores reach the disk first, so the deletions below have saved values to remove.
        ProtectedPrefs.Flush();
        PlayerPrefs.Save();

        ProtectedPrefs.DeleteKey("Cars");
        Assert.False(ProtectedPrefs.HasKey("Cars"));
        Assert.Equal(500, ProtectedPrefs.GetInt("PlayerCoins"));

        ProtectedPrefs.DeleteAll();
        Assert.False(ProtectedPrefs.HasKey("PlayerCoins"));
        Assert.False(ProtectedPrefs.HasKey("RimColor_2"));
        Assert.Equal(1, PlayerPrefs.GetInt("kept"));
        // The emptied store has to be written too, or the reload would bring back the 500 coins
        // from the earlier file.
        ProtectedPrefs.Flush();
        Reload();

        Assert.False(ProtectedPrefs.HasKey("PlayerCoins"));
        Assert.False(ProtectedPrefs.HasKey("Cars"));
        // Saved before the other store was emptied, so it must come through both the deletion and
        // the reload.
        Assert.Equal(1, PlayerPrefs.GetInt("kept"));

        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        Reload();
        Assert.False(PlayerPrefs.HasKey("kept"));
    }

    [Fact]
    public void An_engine_reset_drops_unsaved_values_and_rereads_the_folder()
    {
        using var engine = new HeadlessEngine();
        ProtectedPrefs.SetInt("PlayerCoins", 10);
        ProtectedPrefs.Flush();
        // Set but not flushed: 20 is only in memory while the file holds 10, so a reset that saved
        // first would read 20 below.
        ProtectedPrefs.SetInt("PlayerCoins", 20);
        // The interval is static, so the reset has to put it back or it would carry over to later
        // tests.
        StoreSettings.WriteInterval = 100;

        EngineLoop.Reset(manualClock: true);

        Assert.Equal(10, ProtectedPrefs.GetInt("PlayerCoins"));
        Assert.Equal(StoreSettings.DefaultWriteInterval, StoreSettings.WriteInterval);
    }
}
