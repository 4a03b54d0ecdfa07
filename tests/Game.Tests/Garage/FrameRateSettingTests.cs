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
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.FrameRate, -1));
        Assert.Equal(0, Application.targetFrameRate);
        GameObject.Find("VSync")!.GetComponent<Toggle>()!.isOn = true;
        Assert.Equal(1, Application.vSyncCount);

        engine.LoadScene(GameContent.RideScene);
        engine.Step(2);
        Assert.Equal(0, Application.targetFrameRate);
        Assert.Equal(1, Application.vSyncCount);
    }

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
