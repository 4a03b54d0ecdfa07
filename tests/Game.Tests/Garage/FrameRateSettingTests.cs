/*
 * Checks the garage's frame rate row and the reading of a stored cap. Two tests load the garage
 * scene on a headless engine, open the settings and find the toggles by object name; the third
 * needs only the preference store. Each test owns its engine, and the garage tests set the
 * expansion files before loading the scene.
 */
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Services;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Player;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Garage;

public class FrameRateSettingTests
{
    static Toggle Row(string label) => GameObject.Find("Frame Rate " + label)!.GetComponent<Toggle>()!;

    [Fact]
    public void The_garage_row_stores_the_cap_in_the_plain_store_and_the_next_scene_applies_it()
    {
        using var engine = TestGame.WithContent();
        Platform.expansionFiles = new FakeExpansionFiles();
        engine.LoadScene(GameContent.GarageScene);
        engine.Step(2);
        Assert.Equal(FrameRateSetting.DefaultRate, Application.targetFrameRate);
        Ondrelia.Game.Garage.MainMenu.manage!.SettingActive(true);
        Assert.True(Row("60").isOn);

        Row("Unlimited").isOn = true;
        // Unlimited is itself stored as 0, so the fallback of -1 tells a stored choice from a
        // missing key.
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.FrameRate, -1));
        Assert.Equal(0, Application.targetFrameRate);
        GameObject.Find("VSync")!.GetComponent<Toggle>()!.isOn = true;
        Assert.Equal(1, Application.vSyncCount);

        engine.LoadScene(GameContent.RideScene);
        engine.Step(2);
        Assert.Equal(0, Application.targetFrameRate);
        Assert.Equal(1, Application.vSyncCount);
    }

    [Fact]
    public void Each_label_of_the_row_ends_before_the_next_box_and_the_row_stays_in_the_dialog()
    {
        using var engine = TestGame.WithContent();
        Platform.expansionFiles = new FakeExpansionFiles();
        engine.LoadScene(GameContent.GarageScene);
        engine.Step(2);
        Ondrelia.Game.Garage.MainMenu.manage!.SettingActive(true);
        engine.Step();
        var row = new[] { Row("30"), Row("60"), Row("120"), Row("Unlimited"), GameObject.Find("VSync")!.GetComponent<Toggle>()! };
        var corners = new Vector3[4];
        // Both helpers refill the same corners array, so each takes out its number before the next
        // call overwrites it.
        float Left(RectTransform rect) { rect.GetWorldCorners(corners); return corners[0].X; }
        float Right(RectTransform rect) { rect.GetWorldCorners(corners); return corners[2].X; }
        for (int i = 0; i < row.Length; i++)
        {
            var label = row[i].GetComponentInChildren<Text>()!;
            float end = Left(label.rectTransform) + label.preferredWidth;
            // The last label has no box after it, so its limit is the right edge of the row's
            // parent.
            float limit = i + 1 < row.Length ? Left((RectTransform)row[i + 1].transform) : Right((RectTransform)row[i].transform.parent!);
            Assert.True(end <= limit, $"\"{label.text}\" ends at {end}, past {limit}");
        }
    }

    /// <summary>
    /// A stored 0 is a cap on offer and has to come back as 0, while 45 and -5 fall back to the
    /// default.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(120, 120)]
    [InlineData(0, 0)]
    [InlineData(45, FrameRateSetting.DefaultRate)] // not on offer: a hand-edited file
    [InlineData(-5, FrameRateSetting.DefaultRate)]
    public void A_stored_cap_reads_back_only_if_it_is_one_on_offer(int stored, int rate)
    {
        using var engine = TestGame.Bare();
        PlayerPrefs.SetInt(PrefKeys.FrameRate, stored);
        Assert.Equal(rate, FrameRateSetting.Rate);
    }
}
