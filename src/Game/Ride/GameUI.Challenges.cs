using System.Globalization;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Traffic;

namespace Ondrelia.Game.Ride;

// Challenges: offering a zone's trial, starting it, the checkpoints, the clock and the result.
public sealed partial class GameUI
{
    /// <summary>What a coin picked up pays.</summary>
    public const int CoinValue = 1000;
    const float ResultBannerSeconds = 5f;
    const float ArrowTurnRate = 5f;
    /// <summary>How far above the ground under a checkpoint the bike is put back.</summary>
    const float ResetHeight = 1f;

    public eventpath? currentPath;

    /// <summary>True while police cars chase the rider; the list is the traffic manager's, when the scene has one.</summary>
    public static bool PoliceChasing => AIContoller.manager != null && AIContoller.manager.PoliceCars.Count > 0;

    /// <summary>Offers a zone's challenge: only when none is being ridden and no police chase.</summary>
    public void OfferChallenge(eventpath zone, GameMode mode)
    {
        if (TargetPoint || PoliceChasing) return;
        string reward = zone.rewardCoins.ToString(CultureInfo.InvariantCulture);
        var play = panels.gamePlay;
        if (mode == GameMode.TimeTrial && play.coinReward != null) play.coinReward.text = reward;
        if (mode == GameMode.ParkourTrial && play.coinReward2 != null) play.coinReward2.text = reward;
        currentPath = zone;
        OfferPanel(mode)?.SetActive(true);
        PlayEvent(sounds.StartEvent);
    }

    /// <summary>Leaving a zone hides its offer, whatever the state.</summary>
    public void HideOffer(GameMode mode) => OfferPanel(mode)?.SetActive(false);

    GameObject? OfferPanel(GameMode mode) => mode switch
    {
        GameMode.TimeTrial => policeUI.TimeTrialPanel,
        GameMode.ParkourTrial => policeUI.ParkourTrialPanel,
        _ => null,
    };

    /// <summary>Starts the offered challenge: 1 a time trial, 2 a parkour trial.</summary>
    public void GoTargetPoint(int mode)
    {
        // A challenge already running, or no zone offered yet: the start button means nothing.
        if (TargetPoint || currentPath == null) return;
        var path = currentPath;
        panels.gameStart.startTimeUI?.gameObject.SetActive(true);
        if (mode == 2)
        {
            gameMode = GameMode.ParkourTrial;
            timer1 = 0f;
        }
        else if (mode == 1)
        {
            gameMode = GameMode.TimeTrial;
            timer1 = path.time;
        }
        if (panels.gamePlay.coinRewardFinish != null) panels.gamePlay.coinRewardFinish.text = path.rewardCoins.ToString(CultureInfo.InvariantCulture);
        startCont = 3;
        gameStarted = false;
        gameModeChanged = true;
        panels.gameStart.FadeBackGround?.Replay();
        var bike = AIControl.CurrentVehicle;
        if (bike != null && path.startPoint != null)
            bike.transform.SetPositionAndRotation(path.startPoint.position, path.startPoint.rotation);
        TargetPoint = true;
        path.path?.gameObject.SetActive(true);
        policeUI.topArrow?.gameObject.SetActive(true);
        HideOffer(GameMode.TimeTrial);
        HideOffer(GameMode.ParkourTrial);
        GoNextPoint();
    }

    /// <summary>Counts a checkpoint and shows the next one, the arrow's new target.</summary>
    public void GoNextPoint()
    {
        panels.gameStart.FadeBackGround?.Replay();
        currentCheckPoint++;
        if (currentPath != null)
        {
            var points = currentPath.checkPoints;
            foreach (var point in points) point.gameObject.SetActive(false);
            if (currentCheckPoint < points.Count)
            {
                points[currentCheckPoint].gameObject.SetActive(true);
                policeUI.topArrowTarget = points[currentCheckPoint];
            }
        }
        PlayEvent(sounds.TrueDance);
    }

    /// <summary>Whether this checkpoint is the one the running challenge waits for.</summary>
    public bool IsCurrentCheckPoint(Transform point) =>
        TargetPoint && currentPath != null && currentCheckPoint >= 0 && currentCheckPoint < currentPath.checkPoints.Count
        && currentPath.checkPoints[currentCheckPoint] == point;

    bool AllCheckPointsPassed => currentPath != null && currentCheckPoint >= currentPath.checkPoints.Count;

    /// <summary>Ends the challenge: a time-out fails first, all checkpoints passed completes, anything else is abandoned.</summary>
    public void LeaveChallenge()
    {
        if (timer1 == 0f && gameMode == GameMode.TimeTrial) ChallengeFailed();
        else if (AllCheckPointsPassed) ChallengeComplete();
        else PlayEvent(sounds.LoseEvent);
        currentCheckPoint = -1;
        TargetPoint = false;
        currentPath?.path?.gameObject.SetActive(false);
        policeUI.topArrow?.gameObject.SetActive(false);
        gameStarted = true;
        gameModeChanged = true;
        panels.gameStart.FadeBackGround?.Replay();
        gameMode = GameMode.Free;
    }

    public void ChallengeComplete()
    {
        timerChallange = ResultBannerSeconds;
        policeUI.challengeComplete?.SetActive(true);
        if (currentPath != null) totalFSCoins = Saturating(totalFSCoins, currentPath.rewardCoins);
        PlayEvent(sounds.WinEvent);
    }

    public void ChallengeFailed()
    {
        timerChallange = ResultBannerSeconds;
        policeUI.challengeFailed?.SetActive(true);
        PlayEvent(sounds.LoseEvent);
    }

    /// <summary>Puts the bike back on the last checkpoint passed, facing the next one.</summary>
    public void ResetChackPoint()
    {
        var bike = AIControl.CurrentVehicle;
        if (currentCheckPoint <= 0 || gameMode == GameMode.Free || currentPath == null || bike == null || bike.rigid == null) return;
        if (bike.crashing || !bike.grounded) return;
        var points = currentPath.checkPoints;
        if (currentCheckPoint > points.Count) return;
        bike.rigid.isKinematic = true;
        panels.gameStart.FadeBackGround?.Replay();
        Transform last = points[currentCheckPoint - 1];
        // A checkpoint with nothing under it puts the bike just above itself.
        Vector3 ground = Physics.Raycast(last.position, -Vector3.UnitY, out RaycastHit hit, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            ? hit.point
            : last.position;
        Vector3 at = ground + Vector3.UnitY * ResetHeight;
        Quaternion facing = last.rotation;
        if (currentCheckPoint < points.Count)
        {
            Vector3 next = points[currentCheckPoint].position;
            Vector3 flat = new(next.X - at.X, 0f, next.Z - at.Z);
            if (flat.LengthSquared() > 1e-6f) facing = Quaternion.LookRotation(flat);
        }
        bike.transform.SetPositionAndRotation(at, facing);
        StartCoroutine(KinematicOff());
    }

    /// <summary>The challenge part of the frame step: the clock, the passed-of-total texts, the end test and the HUD layout.</summary>
    void ChallengeStep(float dt)
    {
        var play = panels.gamePlay;
        switch (gameMode)
        {
            case GameMode.TimeTrial:
                if (gameStarted) timer1 = Mathf.MoveTowards(timer1, 0f, dt);
                ShowClock(play);
                ShowPassed(play.timeTrialCPoint);
                if (gameModeChanged) ShowModePanels(score: false, time: true, parkour: false);
                if (AllCheckPointsPassed || timer1 == 0f) LeaveChallenge();
                break;
            case GameMode.ParkourTrial:
                if (gameModeChanged) ShowModePanels(score: false, time: false, parkour: true);
                ShowPassed(play.ParkourCheckPoint);
                if (AllCheckPointsPassed) LeaveChallenge();
                break;
            default:
                if (gameModeChanged) ShowModePanels(score: true, time: false, parkour: false);
                break;
        }
    }

    void ShowModePanels(bool score, bool time, bool parkour)
    {
        var play = panels.gamePlay;
        play.scorePanel?.SetActive(score);
        play.timePanel?.SetActive(time);
        play.ParkourPanel?.SetActive(parkour);
        gameModeChanged = false;
    }

    // The texts are rebuilt only when what they show changes, so a steady frame allocates nothing.
    int _shownClock = -1, _shownPassed, _shownTotal;
    Engine.UI.Text? _passedText;

    void ShowClock(Panels.GamePlay play)
    {
        int hundredths = (int)(timer1 * 100f);
        if (play.timeTrialTime == null || hundredths == _shownClock) return;
        _shownClock = hundredths;
        play.timeTrialTime.text = FormatSeconds(timer1);
    }

    void ShowPassed(Engine.UI.Text? text)
    {
        int total = currentPath != null ? currentPath.checkPoints.Count : 0;
        if (text == null || (text == _passedText && currentCheckPoint == _shownPassed && total == _shownTotal)) return;
        (_passedText, _shownPassed, _shownTotal) = (text, currentCheckPoint, total);
        text.text = currentCheckPoint.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Turns the checkpoint arrow about the vertical only, toward the current checkpoint.</summary>
    void TurnCheckPointArrow(float dt)
    {
        var arrow = policeUI.topArrow;
        var target = policeUI.topArrowTarget;
        if (arrow == null || target == null) return;
        Vector3 to = target.position - arrow.position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) return;
        arrow.rotation = Quaternion.SlerpClamped(arrow.rotation, Quaternion.LookRotation(to), ArrowTurnRate * dt);
    }

    /// <summary>Plays an event sound on the HUD's event source.</summary>
    void PlayEvent(AudioClip? clip)
    {
        if (clip != null && panels.gamePlay.driftWheel?.GetComponent<AudioSource>() is { } source) source.PlayOneShot(clip);
    }

    /// <summary>A pickup: 1000 coins and the win sound.</summary>
    public void TakeCoin()
    {
        totalFSCoins = Saturating(totalFSCoins, CoinValue);
        PlayEvent(sounds.WinEvent);
    }
}
