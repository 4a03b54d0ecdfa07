/*
 * Checks how the player record loads, changes, saves and erases its coins and owned bikes, and how
 * one record outlives scene loads. Each test opens its own engine, puts stored values into
 * ProtectedPrefs if it needs them, and only then creates the record, because the record reads them
 * as it wakes. MakeRecord serves the tests that need authored flags; the scene and music tests
 * build their objects by hand. The static PFC is shared by all records, so the survival test
 * compares against it by reference.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Player;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Player;

public class PlayFabControlTests
{
    /// <summary>A record built like scene content: its authored flags are set before it wakes.</summary>
    static PlayFabControl MakeRecord(params bool[] editorCars) =>
        Object.Instantiate(new Prefab("PlayFabControl", () =>
        {
            var go = new GameObject("PlayFabControl");
            go.AddComponent<PlayFabControl>().allCars = editorCars;
            return go;
        })).GetComponent<PlayFabControl>()!;

    [Fact]
    public void First_launch_keeps_the_authored_flags_and_writes_nothing()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var record = MakeRecord(true, false, false);
        Assert.Equal(0, record.PlayerCoins);
        Assert.Equal(0, record.PlayerCar);
        Assert.Equal(new[] { true, false, false }, record.allCars);
        // A balance of 0 could also come from a saved 0, so the missing keys are what show that
        // nothing was written.
        Assert.False(ProtectedPrefs.HasKey(PrefKeys.PlayerCoins));
        Assert.False(ProtectedPrefs.HasKey(PrefKeys.Cars));
        Assert.Same(record, PlayFabControl.PFC);
    }

    [Theory]
    [InlineData("10010", new[] { true, false, false, true, false })]
    [InlineData("01", new[] { false, true, true, false, true })] // shorter: later bikes keep authored flags
    [InlineData("02000", new[] { false, true, false, false, false })] // any digit above 0 owns
    [InlineData("0x111", new[] { false, false, true, false, true })] // stops at the first non-digit
    public void The_owned_bikes_string_loads_as_described(string stored, bool[] expected)
    {
        using var engine = TestGame.Bare(1f / 60f);
        // The string must be stored before the record wakes. With authored flags 1,0,1,0,1, "01"
        // overwrites the first two and leaves the rest, giving 0,1,1,0,1. "0x111" sets only the
        // first flag: had reading gone on past the x, the fourth would have become true.
        ProtectedPrefs.SetString(PrefKeys.Cars, stored);
        var record = MakeRecord(true, false, true, false, true);
        Assert.Equal(expected, record.allCars);
    }

    [Fact]
    public void Buying_bike_3_of_5_saves_10010_together_with_the_coins()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var record = MakeRecord(true, false, false, false, false);
        // Flags are indexed from 0, so index 3 is the fourth digit of "10010".
        record.allCars[3] = true;
        // The balance starts at 0 and is not clamped there: a negative amount spends, and -500 is
        // what gets saved.
        record.AddCoins(-500);
        record.SetPlayerData();
        Assert.Equal("10010", ProtectedPrefs.GetString(PrefKeys.Cars));
        Assert.Equal(-500, ProtectedPrefs.GetInt(PrefKeys.PlayerCoins));
    }

    [Fact]
    public void Coins_saturate_instead_of_wrapping()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var record = MakeRecord();
        // Only 5 more coins fit below int.MaxValue, so a plain sum with 300000 would wrap to a
        // negative balance.
        record.PlayerCoins = int.MaxValue - 5;
        record.AddCoins(300000);
        Assert.Equal(int.MaxValue, record.PlayerCoins);
    }

    [Fact]
    public void The_first_instance_survives_and_a_reloaded_copy_is_thrown_away()
    {
        using var engine = TestGame.Bare(1f / 60f);
        SceneManager.Register(1, new SimpleScene("Garage", () =>
        {
            var holder = new GameObject("Holder");
            var go = new GameObject("PlayFabControl");
            go.transform.SetParent(holder.transform);
            go.AddComponent<PlayFabControl>().allCars = new[] { true, false };
        }));
        SceneManager.Register(2, new SimpleScene("Ride", () => new GameObject("Road")));
        SceneManager.LoadScene(1);
        var first = PlayFabControl.PFC!;
        first.AddCoins(1200); // earned in a ride, not yet saved when the garage's copy loads
        // Detached from Holder first, so that unloading scene 1 together with Holder does not take
        // the record along.
        first.transform.SetParent(null);
        Object.DontDestroyOnLoad(first.gameObject);
        SceneManager.LoadScene(2);
        Assert.Same(first, PlayFabControl.PFC);

        SceneManager.LoadScene(1);
        // The extra copy is counted only after a frame has run, which lets its removal finish.
        engine.Step();
        Assert.Same(first, PlayFabControl.PFC);
        // The 1200 were never saved, so they can come only from the surviving object.
        Assert.Equal(1200, PlayFabControl.PFC!.PlayerCoins);
        Assert.Single(Object.FindObjectsOfType<PlayFabControl>());
    }

    [Fact]
    public void Erasing_restores_authored_flags_and_zeroes_the_record()
    {
        using var engine = TestGame.Bare(1f / 60f);
        // DeleteSave ends with build index 0 as the active scene, so a scene has to be registered
        // there.
        SceneManager.Register(0, new SimpleScene("Boot", () => new GameObject("Boot")));
        ProtectedPrefs.SetInt(PrefKeys.PlayerCoins, 900);
        ProtectedPrefs.SetString(PrefKeys.Cars, "11");
        var record = MakeRecord(true, false);
        // The stored "11" has switched on the second bike, which gives the erase something to
        // undo.
        Assert.Equal(new[] { true, true }, record.allCars);

        record.RestVariables();
        Assert.Equal(0, record.PlayerCoins);
        Assert.Equal(new[] { true, false }, record.allCars);
        Assert.Equal("10", record.CarsDataToString());
        Assert.False(ProtectedPrefs.HasKey(PrefKeys.PlayerCoins));

        record.AddCoins(50);
        record.DeleteSave();
        Assert.Equal(0, record.PlayerCoins);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.False(record == null);
    }

    [Fact]
    public void Music_is_not_restarted_while_paused_and_restarts_at_a_whole_second_when_time_runs()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var record = Object.Instantiate(new Prefab("PlayFabControl", () =>
        {
            var go = new GameObject("PlayFabControl");
            var music = go.AddComponent<Engine.Audio.AudioSource>();
            // With playOnAwake off, the playback seen after the first step comes from the record
            // and not from the source itself.
            music.playOnAwake = false;
            music.clip = Engine.Audio.AudioClip.Create("tune", new float[44100 * 30], 1, 44100);
            var r = go.AddComponent<PlayFabControl>();
            r.menuMusic = music;
            return go;
        })).GetComponent<PlayFabControl>()!;
        engine.Step();
        Assert.True(record.menuMusic!.isPlaying);
        record.menuMusic.Stop();
        Time.timeScale = 0f;
        engine.Step(5);
        Assert.False(record.menuMusic.isPlaying);
        Time.timeScale = 1f;
        engine.Step();
        Assert.True(record.menuMusic.isPlaying);
        float start = record.menuMusic.time;
        Assert.InRange(start, 0f, 30f); // within the clip, which is shorter than the usual range
        // Comparing to one decimal allows for a frame of playback: 12.017 still rounds to 12.0.
        Assert.Equal(MathF.Floor(start), start, 1);
    }

    [Fact]
    public void Erasing_after_a_ride_owns_exactly_what_a_first_launch_owns()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var record = MakeRecord(true, false, false);
        record.allCars[2] = true; // bought during play
        record.AddCoins(9000);
        record.SetPlayerData();
        // The live array and the saved string both hold the bought bike by now, so the authored
        // flags must come from a copy that play does not touch.
        record.RestVariables();
        Assert.Equal(new[] { true, false, false }, record.allCars);
        Assert.Equal(0, record.PlayerCoins);
    }
}
