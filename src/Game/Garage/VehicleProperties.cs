/*
 * Keeps one bike's look in three places at once: the current fields, the scene objects and the
 * stored preferences. Start runs LoadVP, which fills the fields from storage and then pushes them
 * to materials, plate, controller, police lights and riders; from then on each setter updates its
 * own fields, applies them and writes them back. Paint and pattern indices are resolved through
 * the scene's VPM catalogue, so its Awake has to run before a load for the textures to be found.
 * Indices that don't fit are replaced only for display, and the fields and storage keep them as
 * given.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Player;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Garage;

/// <summary>
/// A bike's appearance: paint, pattern, rims, tyre smoke, head lights, police flasher, plate,
/// rider and passenger. Every value is stored per bike identifier; loading applies them, and
/// each setter applies its values and stores them at once.
/// </summary>
public sealed class VehicleProperties : MonoBehaviour
{
    public KVD_CarControllerV3? KVDV3;
    /// <summary>
    /// Forms the end of each storage key, so two bikes with the same identifier share one stored
    /// appearance. Changing it redirects later reads and writes, but the fields and the visible
    /// bike stay as they were until LoadVP runs again.
    /// </summary>
    public string vehicleId = "Car";
    public string vehicleName = "Vehicle 1";

    // ---- instruments ----
    public TextMesh? kmhDigital;
    public Transform? RPMNeedle;
    public Transform? KMHNeedle;
    public Vector2 RPMNeedleStartSpeed = new(130f, 30f);
    public Vector2 KMHNeedleStartSpeed = new(110f, 1.1f);

    // ---- parts carried with the bike ----
    public GameObject? Box;
    public GameObject? PoliceLight;
    public GameObject? policeLights;
    public Transform? body;
    public Transform? lights;
    public Transform? engineSound;
    public Projector? RearLightPro;
    public Projector? FrontLightPro;
    public TextMesh? plateTextMesh;
    /// <summary>
    /// Painted in place by loading and by the body setters; with an empty array those loops do
    /// nothing and the values are still stored.
    /// </summary>
    public Material[] bodyMats = Array.Empty<Material>();
    public Material? rimMat;
    public Material? smokeMat;
    public bool haveBodyColor;
    public bool havePattern;
    public bool haveRimColor;
    public bool haveFriend = true;
    public GameObject[] bikers = Array.Empty<GameObject>();
    public GameObject[] Friends = Array.Empty<GameObject>();

    // ---- appearance, loaded then changed by the setters ----
    public Color currentBodyColor = Color.white;
    public float currentBodyRef = DefaultBodyRef;
    public int currentBodyPaint;
    public Color currentRimColor = Color.white;
    public float currentRimRef = DefaultRimRef;
    public int currentRimPaint;
    public Color currentSmokeColor = Color.white;
    public bool currentRandomSmokeColor;
    public Color currentLightColor = Color.white;
    public float currentLightTimer = DefaultLightTimer;
    public int currentLightMode;
    public bool currentLightFlasher;
    /// <summary>
    /// This starting text lasts only until LoadVP, which replaces it with the stored plate or
    /// DefaultPlate.
    /// </summary>
    public string currentPlate = "Moravel 2";
    public int currentPattern;
    /// <summary>
    /// Counts from 0 straight into bikers, unlike currentFriend, where 0 means nobody and 1 is the
    /// first entry of Friends.
    /// </summary>
    public int currentSkin;
    public int currentFriend;

    /// <summary>The garage controller, when this bike stands in the garage; empty in a ride.</summary>
    public MainMenu? mainmenu;

    /// <summary>
    /// The reflection and timer defaults serve both as the fields' starting values and as the
    /// fallbacks in LoadVP, so a bike with nothing stored looks the same before and after loading.
    /// </summary>
    public const float DefaultBodyRef = 0.5f;
    public const float DefaultRimRef = 0.25f;
    public const float DefaultLightTimer = 2f;
    public const string DefaultPlate = "KESTRILO";

    /// <summary>
    /// Shared by the skin, passenger, paint and pattern checks, so the first bad index of any kind
    /// silences the rest for this bike.
    /// </summary>
    bool _warnedIndex;
    readonly Dictionary<string, string> _keys = new();
    string _keysFor = "";

    /// <summary>A key for this bike: the setters run every frame while a panel is open, so each key is built once.</summary>
    string Key(string prefix)
    {
        // The cached keys end in the identifier they were built with, so a changed vehicleId must
        // empty the cache first, or values would be read from and written to the previous bike's
        // keys.
        if (_keysFor != vehicleId)
        {
            _keys.Clear();
            _keysFor = vehicleId;
        }
        if (!_keys.TryGetValue(prefix, out string? key)) _keys[prefix] = key = prefix + vehicleId;
        return key;
    }

    public override void Awake()
    {
        // A controller assigned beforehand is kept. This is done in Awake so that the lookup is
        // over before Start calls LoadVP, which skips smoke and head lights when there is no
        // controller.
        if (KVDV3 == null) KVDV3 = GetComponent<KVD_CarControllerV3>();
    }

    // The appearance is in place before the controller's first frame picks its rider.
    public override void Start() => LoadVP();

    /// <summary>Reads every stored value (defaults for missing keys) and applies them all.</summary>
    public void LoadVP()
    {
        // All fields are read before anything is applied, because ShowRiders takes the skin and
        // passenger from the fields and not from arguments.
        currentBodyColor = ProtectedPrefs.GetColor(Key(PrefKeys.BodyColor), Color.white);
        currentBodyRef = ProtectedPrefs.GetFloat(Key(PrefKeys.BodyRef), DefaultBodyRef);
        currentBodyPaint = ProtectedPrefs.GetInt(Key(PrefKeys.BodyPaint));
        currentRimColor = ProtectedPrefs.GetColor(Key(PrefKeys.RimColor), Color.white);
        currentRimRef = ProtectedPrefs.GetFloat(Key(PrefKeys.RimRef), DefaultRimRef);
        currentRimPaint = ProtectedPrefs.GetInt(Key(PrefKeys.RimPaint));
        currentSmokeColor = ProtectedPrefs.GetColor(Key(PrefKeys.SmokeColor), Color.white);
        currentRandomSmokeColor = ProtectedPrefs.GetBool(Key(PrefKeys.SmokeColorRandom));
        currentLightColor = ProtectedPrefs.GetColor(Key(PrefKeys.LightColor), Color.white);
        currentLightTimer = ProtectedPrefs.GetFloat(Key(PrefKeys.LightTimer), DefaultLightTimer);
        currentLightMode = ProtectedPrefs.GetInt(Key(PrefKeys.LightMode));
        currentLightFlasher = ProtectedPrefs.GetBool(Key(PrefKeys.LightFlasher));
        currentPlate = ProtectedPrefs.GetString(Key(PrefKeys.Plate), DefaultPlate);
        currentPattern = ProtectedPrefs.GetInt(Key(PrefKeys.Pattern));
        currentSkin = ProtectedPrefs.GetInt(Key(PrefKeys.Skin));
        currentFriend = ProtectedPrefs.GetInt(Key(PrefKeys.Friend));

        if (haveBodyColor)
            foreach (var m in bodyMats)
            {
                m.color = currentBodyColor;
                PaintMaterial(m, currentBodyColor, currentBodyRef, currentBodyPaint);
                m.SetTexture(PaintProperties.DetailMap, Pattern(currentPattern));
            }
        if (haveRimColor && rimMat != null) PaintMaterial(rimMat, currentRimColor, currentRimRef, currentRimPaint);
        if (plateTextMesh != null) plateTextMesh.text = currentPlate;
        if (KVDV3 != null)
        {
            KVDV3.SetSmokeColor(0, currentSmokeColor, currentRandomSmokeColor);
            KVDV3.ChangeHeadlightSettings(currentLightColor, currentLightTimer, currentLightMode);
        }
        if (policeLights != null) policeLights.SetActive(currentLightFlasher);
        ShowRiders();
        // Comes last so that the garage controller is called once the fields and the bike already
        // hold the loaded values.
        if (mainmenu != null) mainmenu.CurrentCustomizePanelSet();
    }

    /// <summary>
    /// Does not test haveBodyColor as loading does, so a call paints and stores even for a bike
    /// without that flag. The paint index is stored unchecked; PaintMaterial deals with one that is
    /// out of range.
    /// </summary>
    public void SetBodyColor(Color color, float reflection, int paint)
    {
        currentBodyColor = color;
        currentBodyRef = reflection;
        currentBodyPaint = paint;
        foreach (var m in bodyMats)
        {
            m.color = color;
            PaintMaterial(m, color, reflection, paint);
        }
        ProtectedPrefs.SetInt(Key(PrefKeys.BodyPaint), paint);
        ProtectedPrefs.SetColor(Key(PrefKeys.BodyColor), color);
        ProtectedPrefs.SetFloat(Key(PrefKeys.BodyRef), reflection);
    }

    /// <summary>Changes the pattern on every body material, whether or not the bike offers body colour.</summary>
    public void SetBodyPattern(int pattern)
    {
        currentPattern = pattern;
        foreach (var m in bodyMats) m.SetTexture(PaintProperties.DetailMap, Pattern(pattern));
        ProtectedPrefs.SetInt(Key(PrefKeys.Pattern), pattern);
    }

    /// <summary>
    /// With no rim material the values are still kept and stored, so only the visible change is
    /// skipped.
    /// </summary>
    public void SetRimColor(Color color, float reflection, int paint)
    {
        currentRimColor = color;
        currentRimRef = reflection;
        currentRimPaint = paint;
        if (rimMat != null) PaintMaterial(rimMat, color, reflection, paint);
        ProtectedPrefs.SetInt(Key(PrefKeys.RimPaint), paint);
        ProtectedPrefs.SetColor(Key(PrefKeys.RimColor), color);
        ProtectedPrefs.SetFloat(Key(PrefKeys.RimRef), reflection);
    }

    /// <summary>The tyre-smoke colour (or the random multi-colour), and the revving showcase on the stand when previewing.</summary>
    public void SetSmokeColor(Color color, bool random, bool preview)
    {
        currentSmokeColor = color;
        currentRandomSmokeColor = random;
        if (KVDV3 != null)
        {
            KVDV3.SetSmokeColor(0, color, random);
            // The preview flag goes to the controller only and is not stored, so loading never
            // brings the showcase back.
            KVDV3.SetSmokePreview(preview);
        }
        ProtectedPrefs.SetColor(Key(PrefKeys.SmokeColor), color);
        ProtectedPrefs.SetBool(Key(PrefKeys.SmokeColorRandom), random);
    }

    /// <summary>
    /// Colour, timer and mode go to the controller while the flasher only switches the policeLights
    /// object; either part may be absent without stopping the other or the storing.
    /// </summary>
    public void SetLightColor(Color color, float timer, int mode, bool flasher)
    {
        currentLightColor = color;
        currentLightTimer = timer;
        currentLightMode = mode;
        currentLightFlasher = flasher;
        KVDV3?.ChangeHeadlightSettings(color, timer, mode);
        if (policeLights != null) policeLights.SetActive(flasher);
        ProtectedPrefs.SetColor(Key(PrefKeys.LightColor), color);
        ProtectedPrefs.SetFloat(Key(PrefKeys.LightTimer), timer);
        ProtectedPrefs.SetInt(Key(PrefKeys.LightMode), mode);
        ProtectedPrefs.SetBool(Key(PrefKeys.LightFlasher), flasher);
    }

    public void SetPlateText(string plate)
    {
        currentPlate = plate;
        if (plateTextMesh != null) plateTextMesh.text = plate;
        ProtectedPrefs.SetString(Key(PrefKeys.Plate), plate);
    }

    public void SetSkin(int skin, int friend)
    {
        currentSkin = skin;
        currentFriend = friend;
        // Must follow the two assignments above, since ShowRiders works out both models from those
        // fields.
        ShowRiders();
        ProtectedPrefs.SetInt(Key(PrefKeys.Skin), skin);
        ProtectedPrefs.SetInt(Key(PrefKeys.Friend), friend);
    }

    /// <summary>The engine note's source: the first child of the engine-sound holder, when the bike has one.</summary>
    public AudioSource? EngineSoundSource =>
        engineSound != null && engineSound.childCount > 0 ? engineSound.GetChild(0).GetComponent<AudioSource>() : null;

    /// <summary>The rider skin shown (the first when the stored index is outside the models).</summary>
    public GameObject? ShownBiker => bikers.Length == 0 ? null : bikers[InRange(currentSkin, bikers.Length, "skin")];

    /// <summary>The passenger shown, or none; an index outside the models shows none.</summary>
    public GameObject? ShownFriend
    {
        get
        {
            // Passenger numbers are one higher than the array index. With two models, 1 gives
            // Friends[0], 2 gives Friends[1], and 3 or -1 logs a warning and shows nobody.
            if (currentFriend == 0) return null;
            int i = currentFriend - 1;
            if (i >= 0 && i < Friends.Length) return Friends[i];
            WarnIndex("passenger", currentFriend);
            return null;
        }
    }

    void ShowRiders()
    {
        // Hiding every model first means the result doesn't depend on which rider or passenger was
        // showing before.
        foreach (var b in bikers) b.SetActive(false);
        foreach (var f in Friends) f.SetActive(false);
        ShownBiker?.SetActive(true);
        ShownFriend?.SetActive(true);
    }

    void PaintMaterial(Material m, Color color, float reflection, int paint)
    {
        m.SetColor(PaintProperties.DiffuseColor, color);
        m.SetFloat(PaintProperties.ReflectionStrength, reflection);
        // Colour and reflection strength need no catalogue and are already set here; without one
        // the material keeps the textures it has.
        var catalogue = VPM.manage;
        if (catalogue == null) return;
        m.SetTexture(PaintProperties.MatCapLookup, Entry(catalogue.CarPaints, paint, "paint"));
        // The same index is checked against each array's own length. With six finishes and four
        // reflections, paint 5 takes finish 5 but reflection 0.
        m.SetTexture(PaintProperties.ReflectionMap, Entry(catalogue.CarCubePaints, paint, "paint"));
    }

    /// <summary>
    /// Gives null when there is no catalogue or it has no patterns, and callers pass that null on
    /// to the material as its detail texture.
    /// </summary>
    Texture? Pattern(int pattern) => VPM.manage is { } catalogue ? Entry(catalogue.patterns, pattern, "pattern") : null;

    /// <summary>A stored index outside the catalogue shows entry 0 (the missing-key look); the stored value stays.</summary>
    T? Entry<T>(T[] entries, int index, string what) where T : class =>
        entries.Length == 0 ? null : entries[InRange(index, entries.Length, what)];

    /// <summary>
    /// Callers must rule out an empty array first, as the fallback 0 is itself a valid index only
    /// when count is at least 1. With count 4, index 3 is returned as it is, while 4 and -1 both
    /// become 0.
    /// </summary>
    int InRange(int index, int count, string what)
    {
        if (index >= 0 && index < count) return index;
        WarnIndex(what, index);
        return 0;
    }

    void WarnIndex(string what, int index)
    {
        // Setters can run every frame, so without this check one bad stored index would write the
        // same warning over and over.
        if (_warnedIndex) return;
        _warnedIndex = true;
        Log.Warning($"Bike '{vehicleId}' has a stored {what} {index} outside its catalogue; it shows the default instead.");
    }
}
