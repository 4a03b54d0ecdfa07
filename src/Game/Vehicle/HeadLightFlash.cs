namespace Ondrelia.Game.Vehicle;

/// <summary>
/// The head lights' flash modes over one cycle of the flash phase (0..1, wrapped by the lamp):
/// 0 steady, 1 a single flash, 2 a double flash.
/// </summary>
public static class HeadLightFlash
{
    public const float Steady = 1f;
    public const float SingleFlash = 0.8f;
    public const float DoubleFlash = 0.9f;

    /// <summary>The lamp's output at a phase of the cycle.</summary>
    public static float Intensity(int mode, float phase) => mode switch
    {
        1 => phase < 0.5f ? SingleFlash : 0f,
        2 => phase < 0.125f || (phase >= 0.25f && phase < 0.325f) ? DoubleFlash : 0f,
        _ => Steady,
    };

    /// <summary>A phase that reached 1 starts the cycle again.</summary>
    public static float Wrap(float phase) => phase >= 1f ? 0f : phase;
}
