/*
 * Checks the language choice by the texts that are on screen in the garage and on the title
 * screen. Each test loads a scene, steps it and asks Shown for exact strings. The language is set
 * either live, through ChangeLanguage.Current, or by storing the preference before the scene
 * loads, so switching and starting up are both covered.
 */
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Services;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Extras;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Player;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Extras;

/// <summary>The language choice on the built garage and title screen.</summary>
public class LanguageTests
{
    /// <summary>
    /// Matches the whole string, and the object must be active along with its parents, so a text on
    /// a closed panel does not count.
    /// </summary>
    static bool Shown(string text) => Object.FindObjectsOfType<Text>().Any(t => t.text == text && t.gameObject.activeInHierarchy);

    [Fact]
    public void The_garage_switches_its_texts_and_stores_the_choice_and_odd_values_change_nothing()
    {
        using var engine = TestGame.WithContent();
        Platform.expansionFiles = new FakeExpansionFiles();
        engine.LoadScene(GameContent.GarageScene);
        engine.Step(2);
        var change = MainMenu.manage!.GetComponent<ChangeLanguage>()!;
        Assert.True(Shown("RIDE"));
        Assert.False(Shown("سواری"));

        change.Current(1);
        Assert.Equal(1, ProtectedPrefs.GetInt(PrefKeys.Language));
        Assert.True(Shown("سواری") && Shown("گاراژ"));
        Assert.False(Shown("RIDE"));

        // These sit just outside the choices 1 and 2, one at each end.
        foreach (int odd in new[] { 0, 3 })
        {
            change.Current(odd);
            Assert.Equal(1, ProtectedPrefs.GetInt(PrefKeys.Language));
            Assert.True(Shown("سواری"));
        }
        // The second pass picks the language already in force, which must change nothing.
        for (int twice = 0; twice < 2; twice++)
        {
            change.Current(2);
            Assert.Equal(2, ProtectedPrefs.GetInt(PrefKeys.Language));
            Assert.True(Shown("RIDE"));
            Assert.False(Shown("سواری"));
        }
    }

    [Fact]
    public void In_Persian_the_owned_mark_shows_only_on_a_bike_the_player_owns()
    {
        using var engine = TestGame.WithContent();
        ProtectedPrefs.SetInt(PrefKeys.Language, (int)language.Persian);
        Platform.expansionFiles = new FakeExpansionFiles();
        engine.LoadScene(GameContent.GarageScene);
        engine.Step(2);
        var menu = MainMenu.manage!;
        menu.CurrentPanel((int)MainMenu.Panels.SelectVehicle);
        engine.Step();
        Assert.True(Shown("در گاراژ شما"));
        Assert.True(Shown("سرعت"));
        // The next bike is for sale: its price shows, and the twin of the hidden mark went with it.
        menu.NextVehicle();
        engine.Step();
        // Guards the premise: on an owned bike the mark would rightly show, and the checks below
        // would prove nothing.
        Assert.False(menu.vehicleSetting[menu.currentVehicleNumber].Bought);
        Assert.False(Shown("در گاراژ شما"));
        // Hiding the Persian twin must not bring the English mark back.
        Assert.False(Shown("IN YOUR GARAGE"));
    }

    [Fact]
    public void The_title_screen_opens_in_the_language_chosen_last()
    {
        using var engine = TestGame.WithContent();
        ProtectedPrefs.SetInt(PrefKeys.Language, (int)language.Persian);
        engine.LoadScene(GameContent.BootScene);
        engine.Step(2);
        Assert.True(Shown("شروع"));
        Assert.False(Shown("START"));
    }
}
