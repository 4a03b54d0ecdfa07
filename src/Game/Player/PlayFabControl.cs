using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Storage;

namespace Ondrelia.Game.Player;

/// <summary>
/// The player record: coin balance, selected bike and owned bikes. One instance survives scene
/// loads; it also plays the menu music and hands out the mixer group created sounds route to.
/// </summary>
public sealed class PlayFabControl : MonoBehaviour
{
    const int MusicStartRange = 1900;

    public static PlayFabControl? PFC;

    public bool[] allCars = Array.Empty<bool>();
    public AudioSource? menuMusic;
    public AudioMixerGroup? audioMixer;

    bool[] _editorCars = Array.Empty<bool>();

    public int PlayerCoins { get; set; }
    public int PlayerCar { get; set; }

    public override void Awake()
    {
        // The owned flags as authored, so an erase restores them rather than owning nothing.
        _editorCars = (bool[])allCars.Clone();
        GetPlayerData();
    }

    public override void OnEnable()
    {
        if (PFC == null) PFC = this;
        else if (PFC != this) Destroy(gameObject);
        DontDestroyOnLoad(gameObject);
    }

    public override void Start()
    {
        if (menuMusic != null) menuMusic.Play();
    }

    public override void Update()
    {
        if (Time.timeScale != 1f || menuMusic == null || menuMusic.isPlaying) return;
        menuMusic.time = RandomStartSecond(menuMusic.clip);
        menuMusic.Play();
    }

    /// <summary>A whole second to start the music at; within the clip when it is shorter than the usual range.</summary>
    public static int RandomStartSecond(AudioClip? clip)
    {
        int range = MusicStartRange;
        if (clip != null && clip.length < MusicStartRange) range = Math.Max(1, (int)clip.length);
        return Engine.Random.Range(0, range);
    }

    public void GetPlayerData()
    {
        PlayerCoins = ProtectedPrefs.GetInt(PrefKeys.PlayerCoins);
        PlayerCar = ProtectedPrefs.GetInt(PrefKeys.CurrentVehicle);
        if (ProtectedPrefs.HasKey(PrefKeys.Cars)) CarsStringToData(ProtectedPrefs.GetString(PrefKeys.Cars));
    }

    /// <summary>Stores coins and owned bikes together, so a crash can never keep one without the other.</summary>
    public void SetPlayerData()
    {
        ProtectedPrefs.SetInt(PrefKeys.PlayerCoins, PlayerCoins);
        ProtectedPrefs.SetString(PrefKeys.Cars, CarsDataToString());
        ProtectedPrefs.Flush();
    }

    /// <summary>Adds (or with a negative amount, spends) coins, saturating instead of wrapping.</summary>
    public void AddCoins(int amount) => PlayerCoins = (int)Math.Clamp((long)PlayerCoins + amount, int.MinValue, int.MaxValue);

    public string CarsDataToString()
    {
        Log.Trace(LogLevel.Error, "Game save");
        var chars = new char[allCars.Length];
        for (int i = 0; i < allCars.Length; i++) chars[i] = allCars[i] ? '1' : '0';
        return new string(chars);
    }

    public void CarsStringToData(string CarsIn)
    {
        Log.Trace(LogLevel.Error, "Game load");
        for (int i = 0; i < CarsIn.Length && i < allCars.Length; i++)
        {
            char ch = CarsIn[i];
            if (ch < '0' || ch > '9') break;
            allCars[i] = ch > '0';
        }
    }

    /// <summary>Zeroes the record in memory (owned flags back to their authored values) and empties the store.</summary>
    public void RestVariables()
    {
        ResetRecord();
        ProtectedPrefs.DeleteAll();
    }

    public void DeleteSave()
    {
        ProtectedPrefs.DeleteAll();
        // The surviving record would otherwise save the erased balance again on the next coin change.
        ResetRecord();
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
        SceneManager.LoadScene(0);
    }

    void ResetRecord()
    {
        PlayerCoins = 0;
        PlayerCar = 0;
        allCars = (bool[])_editorCars.Clone();
    }
}
