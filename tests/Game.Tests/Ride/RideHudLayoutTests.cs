/*
 * Measures HUD rectangles in a running ride, so that panels sharing an area stay apart and labels
 * fit. The tests force the panels or settings they need and step the engine before reading
 * positions, because the layout follows on a later frame. The stacking test works from anchored
 * positions, while the drive button test goes through Overlap and Bounds, which compare world
 * corners.
 */
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

/// <summary>Parts of the ride's HUD that share a corner keep out of each other's way.</summary>
public class RideHudLayoutTests
{
    [Fact]
    public void The_speed_camera_read_out_sits_under_whichever_panel_holds_the_top_left_corner()
    {
        using var engine = TestGame.InRide();
        var ui = GameUI.manage!;
        var play = ui.panels.gamePlay;
        var readout = (RectTransform)ui.policeUI.TrafficCameraUI!.transform;
        ui.SpeedCameraPassed(150f);
        Assert.True(engine.StepUntil(() => readout.gameObject.activeSelf, 60));

        // The trial panels are taller than the score panel: the read-out once covered their buttons.
        foreach (var shown in new[] { play.timePanel!, play.ParkourPanel!, play.scorePanel! })
        {
            // Just one of the three panels is left on, so the read-out has a single panel to sit
            // under.
            foreach (var panel in new[] { play.scorePanel!, play.timePanel!, play.ParkourPanel! }) panel.SetActive(panel == shown);
            engine.Step();
            var above = (RectTransform)shown.transform;
            // Height taken from the anchored Y gives the lower edge of a panel pivoted at its top,
            // as Y grows upwards: Y -20 and height 100 end at -120.
            float bottom = above.anchoredPosition.Y - above.sizeDelta.Y;
            Assert.InRange(readout.anchoredPosition.Y, bottom - StackBelow.Gap - 1f, bottom - 1f);
        }
    }

    [Fact]
    public void The_challenge_offer_and_the_speed_read_out_keep_clear_of_the_on_screen_drive_buttons_in_every_view()
    {
        using var engine = TestGame.InRide();
        var ui = GameUI.manage!;
        var offer = (RectTransform)ui.policeUI.TimeTrialPanel!.transform;
        var speed = (RectTransform)Object.FindObjectOfType<SpeedometerPlacement>()!.transform;
        var drive = KVD_MobileButtons.manage!.buttonsRoot!;
        offer.gameObject.SetActive(true);
        // Going on, off and on again covers the switch in both directions, in both camera views.
        foreach (bool onScreen in new[] { true, false, true })
            foreach (var view in new[] { KVD_Camera.CameraMode.TPS, KVD_Camera.CameraMode.FPS })
            {
                KVD_Settings.ChooseOnScreenControls(onScreen);
                ui.myKVD_Camera!.cameraMode = view;
                engine.Step(2);
                Assert.Equal(onScreen, drive.activeInHierarchy);
                foreach (var part in new[] { offer, speed })
                    foreach (var button in drive.GetComponentsInChildren<RectTransform>().Where(t => t.GetComponent<Button>() != null))
                        Assert.False(Overlap(part, button), $"in {view} the {part.name} covers {button.name}");
            }
        // The last pass leaves the on-screen controls on, so they are turned off before the test
        // ends.
        KVD_Settings.ChooseOnScreenControls(false);
    }

    [Fact]
    public void Every_ride_button_label_fits_inside_its_button()
    {
        using var engine = TestGame.InRide();
        engine.Step(2);
        var labels = Object.FindObjectsOfType<Button>().Where(b => b.gameObject.activeInHierarchy)
            .SelectMany(b => b.GetComponentsInChildren<Text>()).Where(t => t.text.Length > 0).ToList();
        // Without this the loop below would pass on an empty list.
        Assert.NotEmpty(labels);
        foreach (var label in labels)
        {
            // The limit is the label's own rectangle, which may be narrower than the button round
            // it.
            float room = ((RectTransform)label.transform).rect.width;
            Assert.True(label.preferredWidth <= room, $"\"{label.text}\" is {label.preferredWidth:0} wide in {room:0}");
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: 0 to 10 beside 10
    /// to 20 is clear.
    /// </summary>
    static bool Overlap(RectTransform a, RectTransform b)
    {
        var (min, max) = Bounds(a);
        var (bMin, bMax) = Bounds(b);
        return min.X < bMax.X && max.X > bMin.X && min.Y < bMax.Y && max.Y > bMin.Y;
    }

    /// <summary>
    /// Corners run from bottom left clockwise, so 0 and 2 are the minimum and maximum of an
    /// unrotated rectangle. World space makes rectangles under different parents comparable.
    /// </summary>
    static (Vector2 min, Vector2 max) Bounds(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }
}
