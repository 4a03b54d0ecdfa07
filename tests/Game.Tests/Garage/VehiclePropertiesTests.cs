/*
 * Checks how a bike's appearance is stored per model, loaded again and put onto its materials,
 * lamps, riders and passengers, along with the angles of the dashboard needles. Tests for whole
 * bikes build one from the catalogue and let the engine load it; the others use a bare, inactive
 * appearance and call the load or a setter themselves. Saving is proved by setting values on one
 * object and reading them from a second with the same vehicle id. The two share nothing but the
 * preference store and the paint catalogue.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Player;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Garage;

public class VehiclePropertiesTests
{
    /// <summary>A catalogue bike standing in a garage-like scene (no ride set-up), with the scene's paint catalogue.</summary>
    static VehicleProperties StandBike(HeadlessEngine engine, int catalogueIndex = 0)
    {
        // The paint catalogue is shared by the scene, so later calls in a test reuse the one
        // already placed. It has to be there before the bike, which takes its textures from it
        // while loading.
        if (VPM.manage == null) PaintCatalogue.Place();
        var bike = Object.Instantiate(BikeTemplate.Create(BikeCatalogue.Bikes[catalogueIndex]), Vector3.Zero, Quaternion.Identity);
        // The appearance is loaded during this step, so callers get a bike that already shows its
        // stored values.
        engine.Step();
        return bike.GetComponent<VehicleProperties>()!;
    }

    /// <summary>An appearance alone, with three rider and two passenger models, loaded on demand.</summary>
    static VehicleProperties Bare(string id = "Car", bool bodyColor = true)
    {
        var go = new GameObject("Bare " + id);
        // Switched off before the component is added, so nothing loads while the fields below are
        // still empty.
        go.SetActive(false);
        var vp = go.AddComponent<VehicleProperties>();
        vp.vehicleId = id;
        vp.haveBodyColor = bodyColor;
        vp.haveRimColor = true;
        // Two body materials let the tests check that paint reaches the whole array and not just
        // its first entry.
        vp.bodyMats = new[] { new Material(Shader.Find("Paint")!), new Material(Shader.Find("Paint")!) };
        vp.rimMat = new Material(Shader.Find("Paint")!);
        vp.bikers = Enumerable.Range(0, 3).Select(i => new GameObject("Rider " + i)).ToArray();
        vp.Friends = Enumerable.Range(0, 2).Select(i => new GameObject("Friend " + i)).ToArray();
        return vp;
    }

    [Fact]
    public void A_bike_never_customised_shows_the_defaults_and_stores_nothing()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var vp = StandBike(engine);
        var bike = vp.GetComponent<KVD_CarControllerV3>()!;
        var body = Assert.Single(vp.bodyMats);
        Assert.Equal(Color.white, body.color);
        Assert.Equal(Color.white, body.GetColor(PaintProperties.DiffuseColor));
        Assert.Equal(0.5f, body.GetFloat(PaintProperties.ReflectionStrength));
        Assert.Same(VPM.manage!.CarPaints[0], body.GetTexture(PaintProperties.MatCapLookup));
        Assert.Same(VPM.manage.CarCubePaints[0], body.GetTexture(PaintProperties.ReflectionMap));
        Assert.Same(VPM.manage.patterns[0], body.GetTexture(PaintProperties.DetailMap));
        Assert.Equal(Color.white, vp.rimMat!.GetColor(PaintProperties.DiffuseColor));
        Assert.Equal(0.25f, vp.rimMat.GetFloat(PaintProperties.ReflectionStrength));
        Assert.Equal("KESTRILO", vp.plateTextMesh!.text);
        Assert.True(vp.bikers[0].activeSelf);
        // The rider shown is also the one the controller animates, so both have to refer to the
        // same object.
        Assert.Same(vp.bikers[0].GetComponent<BikeAnimation>(), bike.biker);
        Assert.Equal(0, vp.currentFriend);
        Assert.Equal((2f, 0), (bike.headLightTimerSpeed, bike.headLightMode));
        Assert.All(vp.GetComponentsInChildren<KVD_Light>().Where(l => l.lightType == KVD_Light.LightType.LowHeadLight), l => Assert.Equal(Color.white, l._light!.color));
        Assert.False(vp.policeLights!.activeSelf);
        string[] prefixes = { PrefKeys.BodyColor, PrefKeys.BodyRef, PrefKeys.BodyPaint, PrefKeys.RimColor, PrefKeys.RimRef, PrefKeys.RimPaint, PrefKeys.SmokeColor, PrefKeys.SmokeColorRandom,
            PrefKeys.LightColor, PrefKeys.LightTimer, PrefKeys.LightMode, PrefKeys.LightFlasher, PrefKeys.Plate, PrefKeys.Pattern, PrefKeys.Skin, PrefKeys.Friend };
        // Each key is a prefix followed by the vehicle id. Loading may fall back to defaults but
        // must not write them, or a bike that was only looked at would count as customised.
        Assert.DoesNotContain(prefixes.Select(p => p + vp.vehicleId), ProtectedPrefs.HasKey);
    }

    [Fact]
    public void Every_setter_stores_its_values_and_a_fresh_copy_of_the_bike_loads_them()
    {
        using var engine = TestGame.Bare(1f / 60f);
        // The same catalogue index is used for the copy below, which gives both bikes one vehicle
        // id and so the same keys.
        var vp = StandBike(engine, 2);
        var red = new Color(1f, 0f, 0f);
        vp.SetBodyColor(red, 0.8f, 4);
        vp.SetBodyPattern(2);
        vp.SetRimColor(Color.black, 0.1f, 1);
        vp.SetSmokeColor(Color.blue, random: true, preview: true);
        vp.SetLightColor(Color.yellow, 3f, 2, flasher: true);
        vp.SetPlateText("ZOOM 42");
        vp.SetSkin(0, 0);
        // The smoke preview works by holding the throttle open on this bike, a state of the
        // controller and not of the save.
        Assert.True(vp.KVDV3!.permanentGas);

        var copy = StandBike(engine, 2);
        Assert.Equal((red, 0.8f, 4, 2), (copy.currentBodyColor, copy.currentBodyRef, copy.currentBodyPaint, copy.currentPattern));
        Assert.Equal((Color.black, 0.1f, 1), (copy.currentRimColor, copy.currentRimRef, copy.currentRimPaint));
        Assert.True(copy.currentRandomSmokeColor);
        Assert.Equal((3f, 2, true), (copy.currentLightTimer, copy.currentLightMode, copy.currentLightFlasher));
        Assert.Equal("ZOOM 42", copy.plateTextMesh!.text);
        Assert.Same(VPM.manage!.CarPaints[4], copy.bodyMats[0].GetTexture(PaintProperties.MatCapLookup));
        Assert.Same(VPM.manage.patterns[2], copy.bodyMats[0].GetTexture(PaintProperties.DetailMap));
        Assert.Same(VPM.manage.CarCubePaints[1], copy.rimMat!.GetTexture(PaintProperties.ReflectionMap));
        // The flasher flag is what switches the police lights on; they are off on a bike that was
        // never customised.
        Assert.True(copy.policeLights!.activeSelf);
        Assert.Equal((3f, 2), (copy.KVDV3!.headLightTimerSpeed, copy.KVDV3.headLightMode));
        var lamps = copy.GetComponentsInChildren<KVD_Light>();
        Assert.NotEmpty(lamps);
        // The mode goes to all the lamps of the bike, whereas the chosen colour is checked on the
        // low head lights only.
        Assert.All(lamps, l => Assert.Equal(2, l.mode));
        Assert.All(lamps.Where(l => l.lightType == KVD_Light.LightType.LowHeadLight), l => Assert.Equal(Color.yellow, l._light!.color));
        Assert.False(copy.KVDV3.permanentGas); // previewing is not stored

        // Another model keeps its own appearance.
        var other = StandBike(engine, 3);
        // Keys carry the vehicle id, so a bike of another model still finds nothing stored and
        // shows the defaults.
        Assert.Equal((Color.white, "KESTRILO"), (other.currentBodyColor, other.currentPlate));
    }

    /// <summary>
    /// Channels are clamped to 0 to 1, scaled by 255 and cut down, not rounded: 0.5 gives 127.5 and
    /// is stored as 127, 1.7 ends at 255 and -0.2 at 0. What is loaded is the byte divided by 255,
    /// so 0.5 comes back slightly darker.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 127)]
    [InlineData(1.7f, 255)]
    [InlineData(-0.2f, 0)]
    [InlineData(1f, 255)]
    public void Colours_go_through_eight_bits_per_channel(float channel, int expectedByte)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var vp = Bare();
        vp.SetBodyColor(new Color(channel, channel, channel, 1f), 0.5f, 0);
        // Has the same default id as the first object, so its colour can only have come from the
        // store.
        var copy = Bare();
        copy.LoadVP();
        Assert.Equal(new Color(expectedByte / 255f, expectedByte / 255f, expectedByte / 255f, 1f), copy.currentBodyColor);
        Assert.Equal(copy.currentBodyColor, copy.bodyMats[1].GetColor(PaintProperties.DiffuseColor));
    }

    /// <summary>
    /// Riders are counted from 0, so skin 1 shows the second model. Passengers are counted from 1
    /// because 0 means riding alone: friend 2 shows the second of the two models and hides the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(0, 2, new[] { true, false, false }, new[] { false, true })]
    [InlineData(1, 0, new[] { false, true, false }, new[] { false, false })]
    [InlineData(2, 1, new[] { false, false, true }, new[] { true, false })]
    public void The_skin_and_passenger_shown_follow_the_stored_values(int skin, int friend, bool[] riders, bool[] passengers)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var vp = Bare();
        vp.SetSkin(skin, friend);
        Assert.Equal(riders, vp.bikers.Select(b => b.activeSelf));
        Assert.Equal(passengers, vp.Friends.Select(f => f.activeSelf));
    }

    [Fact]
    public void Without_body_colour_the_stored_paint_is_ignored_but_a_new_pattern_still_shows()
    {
        using var engine = TestGame.Bare(1f / 60f);
        PaintCatalogue.Place();
        // The paint is stored through a twin with the same id that does have body colour, since
        // the bike under test must find a value it then has to ignore.
        Bare("Plain").SetBodyColor(Color.red, 0.9f, 3);
        ProtectedPrefs.SetInt("Pattern_Plain", 4);
        var vp = Bare("Plain", bodyColor: false);
        vp.LoadVP();
        // Loading must not touch the body materials at all here: no colour property appears, and
        // the stored pattern 4 is not applied either. Only the explicit call below puts a pattern
        // on, and on both materials.
        Assert.False(vp.bodyMats[0].HasProperty(PaintProperties.DiffuseColor));
        Assert.Null(vp.bodyMats[0].GetTexture(PaintProperties.DetailMap));
        vp.SetBodyPattern(5);
        Assert.All(vp.bodyMats, m => Assert.Same(VPM.manage!.patterns[5], m.GetTexture(PaintProperties.DetailMap)));
    }

    [Fact]
    public void Stored_indices_outside_the_catalogue_show_the_defaults_with_one_warning()
    {
        using var engine = TestGame.Bare(1f / 60f);
        PaintCatalogue.Place();
        // The four values lie outside their ranges on either side: 40, 9 and 7 are too high and -3
        // is below zero. Paint, pattern and skin fall back to entry 0, and the passenger to none.
        ProtectedPrefs.SetInt("BodyPaint_Car", 40);
        ProtectedPrefs.SetInt("Pattern_Car", -3);
        ProtectedPrefs.SetInt("Skin_Car", 9);
        ProtectedPrefs.SetInt("Friend_Car", 7);
        var vp = Bare();
        vp.LoadVP();
        Assert.Same(VPM.manage!.CarPaints[0], vp.bodyMats[0].GetTexture(PaintProperties.MatCapLookup));
        Assert.Same(VPM.manage.patterns[0], vp.bodyMats[0].GetTexture(PaintProperties.DetailMap));
        Assert.Equal(new[] { true, false, false }, vp.bikers.Select(b => b.activeSelf));
        Assert.All(vp.Friends, f => Assert.False(f.activeSelf));
        // Four bad values give one warning that names the vehicle, not four.
        Assert.Single(engine.Logged, l => l.level == LogLevel.Warning && l.text.Contains("'Car'"));
        // The fallback affects only what is shown; the stored numbers stay as they were.
        Assert.Equal((40, 9), (ProtectedPrefs.GetInt("BodyPaint_Car"), ProtectedPrefs.GetInt("Skin_Car")));
    }

    /// <summary>
    /// The X of each pair is the needle's angle at zero. The rpm pair divides by its Y, so 3000 rpm
    /// gives 130 - 3000 / 30 = 30, while the km/h pair multiplies by it, so 200 km/h gives 110 -
    /// 200 * 1.1 = -110. Swapping the two formulas would send the needles far off the dial.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 130f, 110f)]
    [InlineData(3000f, 100f, 30f, 0f)]
    [InlineData(6000f, 200f, -70f, -110f)]
    public void Needles_turn_by_the_calibration_pairs(float rpm, float kmh, float rpmAngle, float kmhAngle)
    {
        Assert.Equal(rpmAngle, BikeDashboard.RpmNeedleAngle(new Vector2(130f, 30f), rpm), 3);
        Assert.Equal(kmhAngle, BikeDashboard.KmhNeedleAngle(new Vector2(110f, 1.1f), kmh), 3);
    }
}
