/*
 * Turns pedal inputs into throttle, clutch, engine speed and gear for the wheels. TorqueCurves
 * builds the per-gear tables that Engine, Clutch, Gearbox and GearCurve read. Engine and Clutch
 * feed each other through fields: clutchInput and idleInput shape the engine's target speed, and
 * the resulting engineRPM sets the next idleInput and drives RevLimiter, Fuel and EngineHeat.
 * Gearbox only requests a change; AdvanceGearChange applies it after the delay, and changingGear
 * blocks throttle and further requests until then.
 */
using System.Collections;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;

namespace Ondrelia.Game.Vehicle;

// Engine, clutch, gearbox and torque curves.
public sealed partial class KVD_CarControllerV3
{
    public float[] maxSpeedForGear = Array.Empty<float>();
    public float[] targetSpeedForGear = Array.Empty<float>();
    public AnimationCurve[] engineTorqueCurve = Array.Empty<AnimationCurve>();
    public float orgMaxSpeed;
    public float orgGearShiftingThreshold;
    /// <summary>
    /// Latch that lets the automatic box pick reverse. Engine sets and clears it, Gearbox reads it.
    /// </summary>
    public bool canGoReverseNow;

    /// <summary>Floor under the speed the launching clutch divides by.</summary>
    const float MinLaunchSpeed = 0.01f;

    /// <summary>Throttle the wheels see: none on an empty tank, during a shift or at the limiter.</summary>
    public float _gasInput
    {
        // Reading this has a side effect: on an empty tank it also stops the engine and shuts off
        // its fuel.
        get
        {
            if (useFuelConsumption && fuelTank <= 0f)
            {
                engineRunning = false;
                fuelInput = 0f;
                return 0f;
            }
            if (fuelInput <= 0f || changingGear || cutGas) return 0f;
            float value = automaticGear && !semiAutomaticGear && direction != 1 ? brakeInput : gasInput;
            return Mathf.Clamp01(value);
        }
    }

    /// <summary>Brake the wheels see; with automatic gears the pedals swap while reversing.</summary>
    public float _brakeInput
    {
        get
        {
            if (automaticGear && !semiAutomaticGear)
            {
                if (cutGas) return 0f;
                if (direction != 1) return Mathf.Clamp01(gasInput);
            }
            return Mathf.Clamp01(brakeInput);
        }
    }

    /// <summary>
    /// A value of 1 means no boost, the same value HoldOnFrontBrake writes.
    /// </summary>
    public float _boostInput => useNOS && NoS > 5f && _gasInput >= 0.5f ? boostInput : 1f;

    public float _steerInput => steerInput;

    /// <summary>Builds the per-gear shift speeds and, when the top speed changed, the torque curves.</summary>
    public void TorqueCurves()
    {
        // A gearbox without gears cannot size its tables; refuse it before anything reads them.
        if (totalGears < 1)
        {
            Log.Error("You are trying to set your vehicle gear to 0 or below! Why you trying to do this???");
            totalGears = 1;
        }
        if (maxSpeedForGear.Length != totalGears) maxSpeedForGear = new float[totalGears];
        // One entry fewer than there are gears, since the last gear has nothing to shift up to.
        // With a single gear the array is empty and TargetSpeed falls back to maxspeed.
        if (targetSpeedForGear.Length != totalGears - 1) targetSpeedForGear = new float[totalGears - 1];

        // Each gear's top lies 10% above its even share of maxspeed: at 200 with 5 gears, 44, 88
        // and so on up to 220.
        for (int i = 0; i < maxSpeedForGear.Length; i++)
            maxSpeedForGear[i] = maxspeed * 1.1f * (i + 1) / totalGears;

        if (autoGenerateTargetSpeedsForChangingGear)
            for (int i = 0; i < targetSpeedForGear.Length; i++)
                targetSpeedForGear[i] = maxspeed * gearShiftingThreshold * (i + 1) / totalGears;

        // The org values record what the curves were last built for, so unchanged settings return
        // here and keep both the curves and the current gear.
        if (!autoGenerateGearCurves || (orgMaxSpeed == maxspeed && orgGearShiftingThreshold == gearShiftingThreshold)) return;
        engineTorqueCurve = new AnimationCurve[totalGears];
        for (int i = 0; i < totalGears; i++)
        {
            // First gear gets its own stronger curve for pulling away, fading to nothing at that
            // gear's top speed.
            if (i == 0)
            {
                engineTorqueCurve[i] = new AnimationCurve(
                    new Keyframe(0f, 2f),
                    new Keyframe(maxSpeedForGear[0] / 5f, 2.5f),
                    new Keyframe(maxSpeedForGear[0], 0f));
                continue;
            }
            // Example for the second of 5 gears at maxspeed 200: a is 0.2 and b is 0.4, giving
            // factors of 0.62 at 0, 0.9 at 20, 0.15 at 80 and -3 at 160. The factor turns negative
            // once the gear is well overrun.
            float a = (float)i / totalGears, b = (float)(i + 1) / totalGears;
            engineTorqueCurve[i] = new AnimationCurve(
                new Keyframe(0f, Mathf.Lerp(1f, 0.05f, b)),
                new Keyframe(maxspeed * 0.5f * a, Mathf.Lerp(1f, 0.5f, a)),
                new Keyframe(maxspeed * b, 0.15f),
                new Keyframe(2f * maxspeed * b, -3f));
        }
        // Rebuilding drops the box to first gear, also when it happens mid-ride.
        currentGear = 0;
        orgMaxSpeed = maxspeed;
        orgGearShiftingThreshold = gearShiftingThreshold;
    }

    /// <summary>Shift-up speed of a gear; a single-gear box has none, so its top speed stands in.</summary>
    float TargetSpeed(int gear) => gear >= 0 && gear < targetSpeedForGear.Length ? targetSpeedForGear[gear] : maxspeed;

    /// <summary>The torque factor of the current gear at a wheel speed.</summary>
    public float GearCurve(float wheelSpeed) =>
        currentGear >= 0 && currentGear < engineTorqueCurve.Length ? engineTorqueCurve[currentGear].Evaluate(wheelSpeed) : 0f;

    void Engine(float step)
    {
        // Metres per second to km/h; the shift speeds are compared with this value.
        speed = rigid!.velocity.Length() * 3.6f;
        steerAngle = Mathf.Lerp(orgSteerAngle, highspeedsteerAngle, speed / highspeedsteerAngleAtspeed);

        float w = RearWheelCollider != null ? RearWheelCollider.wheelRPMToSpeed * direction * 0.5f : 0f;
        float gearTop = currentGear < maxSpeedForGear.Length ? maxSpeedForGear[currentGear] : maxspeed;
        // The clutch weighs two sources: closed (0) the rear wheel sets the revs, open (1) the
        // throttle does. Full gas on an open clutch with no idle gives half of 1.1 times
        // maxEngineRPM; engineRPM chases twice the raw value, so it can still reach the limiter.
        float target = maxEngineRPM * 1.1f * Mathf.Clamp01(
            Mathf.Lerp(0f, 1f, (1f - clutchInput) * w / gearTop) + _gasInput * 0.5f * clutchInput + idleInput);

        bool emptyTank = useFuelConsumption && fuelTank <= 0f;
        if (emptyTank)
        {
            engineRunning = false;
            fuelInput = 0f;
        }
        rawEngineRPM = Mathf.Clamp(Mathf.MoveTowards(rawEngineRPM, target, engineInertia * 100f), 0f, maxEngineRPM * 1.1f);
        // With fuelInput at 0 the raw speed drops to zero at once, while engineRPM eases down
        // after it.
        rawEngineRPM *= fuelInput;
        engineRPM = Mathf.Lerp(engineRPM, 2f * rawEngineRPM, Mathf.Lerp(5f * step, 50f * step, rawEngineRPM / maxEngineRPM));

        float forward = transform.InverseTransformDirection(rigid.velocity).Z;
        // Braking from forward riding clears the latch, and it stays cleared to a standstill. The
        // rider must ease the brake below half under 5 km/h before a new full press can select
        // reverse, unless autoReverse is on.
        if (autoReverse || (_brakeInput < 0.5f && speed < 5f)) canGoReverseNow = true;
        else if (_brakeInput > 0f && forward > 1f) canGoReverseNow = false;
    }

    internal void RevLimiter()
    {
        // The gap between the two limits stops the cut from flickering: with a maximum of 10000
        // the gas goes at 10000 and returns only below 9900.
        if (useRevLimiter && engineRPM >= maxEngineRPM) cutGas = true;
        else if (engineRPM < maxEngineRPM * 0.99f) cutGas = false;
    }

    void Clutch(float step)
    {
        idleInput = engineRunning ? Mathf.Lerp(1f, 0f, engineRPM / minEngineRPM) : 0f;
        float rearSpeed = RearWheelCollider != null ? RearWheelCollider.wheelRPMToSpeed : 0f;
        float firstTarget = TargetSpeed(0);
        float target;
        if (currentGear == 0)
        {
            // A clutch of 1 is open and 0 is closed. Without gas the first-gear target is 1; with
            // gas it starts from clutchInertia and falls to 0 as the rear wheel gains speed. In
            // the early launch case the target is 1 divided by speed, so 0.25 at 4 km/h.
            if (!useClutchMarginAtFirstGear)
                target = Mathf.Lerp(1f, Mathf.Lerp(clutchInertia, 0f, rearSpeed * 0.5f / firstTarget), MathF.Abs(_gasInput));
            else if (launched < 0.25f)
                target = 1f / MathF.Max(speed, MinLaunchSpeed); // at a standstill the clutch simply opens
            else
                target = Mathf.Lerp(1f, Mathf.Lerp(clutchInertia, 0f, rearSpeed / firstTarget), MathF.Abs(_gasInput));
        }
        else target = changingGear ? 1f : 0f;

        clutchInput = Mathf.Lerp(clutchInput, target, 5f * step);
        // These overrides skip the smoothing, and their order matters: neutral comes last and wins
        // over the 0.8.
        if (cutGas || frontBrakeInput >= 0.1f) clutchInput = 0.8f;
        if (NGear) clutchInput = 1f;
        clutchInput = Mathf.Clamp01(clutchInput);
    }

    void Gearbox()
    {
        if (NGear) return;
        float forward = transform.InverseTransformDirection(rigid!.velocity).Z;

        if (!externalController && automaticGear && !semiAutomaticGear && !changingGear)
        {
            // Reverse takes a nearly full brake press and the way back a nearly released one, so
            // brake positions in between change nothing.
            if (brakeInput > 0.9f && forward < 1f && canGoReverseNow && direction != -1)
                ChangeGear(-1);
            else if (brakeInput < 0.1f && forward > -1f && direction == -1)
                ChangeGear(0);
        }

        // A reverse or first-gear request made just above has already set changingGear, so this
        // also prevents a second request in the same call.
        if (!automaticGear || changingGear) return;
        bool frontTurning = FrontWheelCollider != null && FrontWheelCollider.WheelRpm > 0f;
        // Shifting down happens at a lower speed than shifting up, so the box does not hunt. With
        // a first target of 40, it goes up at 36 and comes back below 28.
        if (currentGear < totalGears - 1 && speed >= TargetSpeed(currentGear) * 0.9f && frontTurning
            && (!semiAutomaticGear || direction != -1))
            ChangeGear(currentGear + 1);
        else if (currentGear > 0 && speed < TargetSpeed(currentGear - 1) * 0.7f && direction != -1)
            ChangeGear(currentGear - 1);
    }

    int _shiftTo;
    float _shiftLeft;
    AudioSource? _gearSound;

    /// <summary>
    /// One gear change at a time; −1 selects reverse. The gear engages once the shifting delay has
    /// passed (a timer, not a routine: a rider shifts all the time, and that should cost nothing).
    /// </summary>
    void ChangeGear(int gear)
    {
        if (changingGear) return;
        changingGear = true;
        _shiftTo = gear;
        _shiftLeft = gearShiftingDelay;
        var settings = KVD_Settings.Instance;
        if (settings.useTelemetry) Log.Info("Shifted to: " + gear);
        if (settings.gearShiftingClips.Length > 0)
        {
            var clip = settings.gearShiftingClips[Ondrelia.Engine.Random.Range(0, settings.gearShiftingClips.Length)];
            // Normally made by CreateSounds; this covers clips that were added to the settings
            // later.
            _gearSound ??= GearSource();
            _gearSound.volume = settings.maxGearShiftingSoundVolume;
            _gearSound.PlayOneShot(clip);
        }
    }

    AudioSource GearSource() => NewSource(transform, "Gear Shifting AudioSource", 1f, 500f);

    /// <summary>Counts a gear change's delay down in scaled time and engages the gear at its end.</summary>
    void AdvanceGearChange(float dt)
    {
        if (!changingGear) return;
        _shiftLeft -= dt;
        if (_shiftLeft > 0f) return;
        // Reverse has no gear of its own: it uses gear 0, and its curve, with direction -1. The
        // neutral key is read here, when the gear engages, not when the change was requested.
        if (_shiftTo == -1)
        {
            currentGear = 0;
            direction = NGear ? 0 : -1;
        }
        else
        {
            currentGear = _shiftTo;
            direction = NGear ? 0 : 1;
        }
        changingGear = false;
    }

    IEnumerator StartEngineDelayed()
    {
        engineRunning = false;
        if (KVD_Settings.Instance.engineStartClip is { } startClip)
            PlayOnNewSource("Engine Start AudioSource", startClip, 1f, 5f, 10f);
        yield return new WaitForSeconds(1f);
        engineRunning = true;
        fuelInput = 1f;
        yield return new WaitForSeconds(1f);
    }

    /// <summary>
    /// At 10000 rpm a consumption rate of 0.1 burns 0.1 units per second. The clamp stops at
    /// exactly 0, which the empty-tank checks look for.
    /// </summary>
    void Fuel(float step) =>
        fuelTank = Mathf.Clamp(fuelTank - engineRPM / 10000f * fuelConsumptionRate * step, 0f, fuelTankCapacity);

    void EngineHeat(float step)
    {
        engineHeat += engineRPM / 10000f * engineHeatRate * step;
        // Above the threshold the full cooling rate is added to the constant tenth, so the engine
        // cools 11 times as fast as below it.
        if (engineHeat > engineCoolingWaterThreshold) engineHeat -= engineCoolRate * step;
        engineHeat -= engineCoolRate / 10f * step;
        engineHeat = Mathf.Clamp(engineHeat, 15f, 120f);
    }

    /// <summary>A one-off sound on its own child object, routed to the game's mixer and removed when it ends.</summary>
    AudioSource PlayOnNewSource(string sourceName, AudioClip clip, float volume, float minDistance, float maxDistance)
    {
        var source = NewSource(transform, sourceName, minDistance, maxDistance);
        source.clip = clip;
        source.volume = volume;
        // The source goes away after the clip, so callers should not hold on to the returned
        // reference.
        source.removeWhenFinished = true;
        source.Play();
        return source;
    }
}
