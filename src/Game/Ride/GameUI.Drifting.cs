using System.Globalization;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Ride;

// Trick scoring: wheelies, stoppies, smoking spins and high jumps build a combo whose coins are
// banked into the ride's score once the rider has been out of a trick for half a second.
public sealed partial class GameUI
{
    /// <summary>Seconds a trick must run before it scores; also how long a combo survives a break.</summary>
    const float DriftWarmUp = 0.5f;

    /// <summary>Metres above the ground from which the bike is in a high jump.</summary>
    const float HighJumpHeight = 4f;

    /// <summary>Spin (the bike's turn-in-place measure) beyond which it counts as a smoking spin.</summary>
    const float SpinThreshold = 0.5f;

    /// <summary>Multiplier tiers: from these base coins on, the label before, the label after and the cheer word.</summary>
    static readonly (int from, string before, string after, string cheer)[] DriftTiers =
    {
        (1001, " X 4", " X 5", "AWESOME"),
        (501, " X 3", " X 4", "GREAT"),
        (301, " X 2", " X 3", "BEST"),
        (101, " X 1", " X 2", "GOOD"),
    };

    /// <summary>One scoring step, once a frame while riding freely with no police about.</summary>
    public void Drifting()
    {
        float dt = Time.deltaTime;
        var play = panels.gamePlay;
        var bike = CurrentVehicle;

        if (bike != null && TrickActive(bike))
        {
            if (driftTime != DriftWarmUp) driftTime = Mathf.MoveTowards(driftTime, DriftWarmUp, dt);
            else
            {
                wheelbarFill = Mathf.MoveTowards(wheelbarFill, 1f, dt);
                ScoreTrick(bike, dt, play);
                if (play.driftUI != null) play.driftUI.alpha += (0.7f - play.driftUI.alpha) * MathF.Min(10f * dt, 1f);
                canDrift = false;
            }
        }
        else
        {
            driftTime = Mathf.MoveTowards(driftTime, 0f, dt);
            wheelbarFill = driftTime;
            if (driftTime == 0f)
            {
                if (play.driftUI != null) play.driftUI.alpha *= 1f - MathF.Min(10f * dt, 1f);
                driftAmount = 0f;
                canDrift = true;
            }
        }

        if (driftAmount > 1f) ShowCombo(play);
        else if (canDrift)
        {
            if (totalEarnCoins > 0)
            {
                LasttotalDriftCoins = Saturating(LasttotalDriftCoins, totalEarnCoins);
                totalEarnCoins = 0;
            }
            earnCoins = 0;
            ClearComboText(play);
        }

        RecomputeScore();
        if (play.driftWheelBar != null) play.driftWheelBar.fillAmount = Mathf.Clamp(wheelbarFill / 0.7f, 0f, 0.7f);
    }

    static bool TrickActive(KVD_CarControllerV3 bike)
    {
        bool oneWheelUp = !WheelDown(bike.FrontWheelCollider) || !WheelDown(bike.RearWheelCollider);
        bool pitched = MathF.Abs(bike.dotTitle) > 0.2f && oneWheelUp && !bike.crashing && bike.speed > 5f;
        return pitched || MathF.Abs(bike.rotate360) > SpinThreshold || bike.distanceFromGround > HighJumpHeight;
    }

    static bool WheelDown(KVD_WheelCollider? wheel) => wheel != null && wheel.IsGrounded;

    /// <summary>Points by kind, first match wins: a high jump, a spin, then the wheel still down.</summary>
    void ScoreTrick(KVD_CarControllerV3 bike, float dt, Panels.GamePlay play)
    {
        if (bike.distanceFromGround > HighJumpHeight)
        {
            ShowTrickIcon(play.jumping);
            driftAmount += 8f * dt;
            return;
        }
        if (MathF.Abs(bike.rotate360) > SpinThreshold)
        {
            ShowTrickIcon(play.smoking);
            driftAmount += 5f * dt;
            return;
        }
        if (WheelDown(bike.RearWheelCollider))
        {
            ShowTrickIcon(play.wheelie);
            driftAmount += 8f * dt;
        }
        if (WheelDown(bike.FrontWheelCollider))
        {
            ShowTrickIcon(play.stoppie);
            driftAmount += 12f * dt;
        }
    }

    void ShowTrickIcon(Sprite? icon)
    {
        if (panels.gamePlay.driftWheel is { } image && icon != null) image.sprite = icon;
    }

    /// <summary>The combo's points with the label as it stood, then the tier it has reached.</summary>
    void ShowCombo(Panels.GamePlay play)
    {
        earnCoins = (int)driftAmount;
        ShowComboText(play);

        int multiplier = 1;
        for (int i = 0; i < DriftTiers.Length; i++)
        {
            var tier = DriftTiers[i];
            if (earnCoins < tier.from) continue;
            multiplier = DriftTiers.Length + 1 - i;
            if (driftX == tier.before)
            {
                Cheer(tier.cheer, play);
                driftX = tier.after;
            }
            break;
        }
        if (multiplier == 1) driftX = " X 1";
        totalEarnCoins = earnCoins * multiplier;
    }

    int _shownComboCoins = int.MinValue;
    string _shownComboLabel = "";

    /// <summary>The combo's points and label; the text is only rebuilt when one of them changes.</summary>
    void ShowComboText(Panels.GamePlay play)
    {
        if (play.driftText is not { } text || (_shownComboCoins == earnCoins && _shownComboLabel == driftX)) return;
        _shownComboCoins = earnCoins;
        _shownComboLabel = driftX;
        text.text = earnCoins.ToString(CultureInfo.InvariantCulture) + "<color=black><size=30>" + driftX + "</size></color>";
    }

    void ClearComboText(Panels.GamePlay play)
    {
        _shownComboCoins = int.MinValue;
        if (play.driftText != null) play.driftText.text = "";
    }

    void Cheer(string word, Panels.GamePlay play)
    {
        var clips = sounds.positiveSounds;
        if (clips.Length > 0 && play.driftWheel?.GetComponent<AudioSource>() is { } source)
            source.PlayOneShot(clips[Engine.Random.Range(0, clips.Length)]);
        if (play.drift360 is not { } cheer) return;
        cheer.gameObject.SetActive(true);
        cheer.text = word;
        cheer.GetComponent<TextPop>()?.Play();
    }
}
