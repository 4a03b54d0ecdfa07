namespace Ondrelia.Engine.Audio;

/// <summary>
/// A small room reverb (parallel feedback combs into series all-passes per channel) whose wet
/// signal is added to the group it sits on. The level is driven by a mixer parameter where
/// 0 is a full room and -1000 or below is no reverb at all.
/// </summary>
internal sealed class RoomReverb
{
    static readonly int[] CombDelays = [1116, 1188, 1277, 1356];
    static readonly int[] AllPassDelays = [556, 441];
    const int StereoSpread = 23;
    const float Feedback = 0.82f;
    const float Damping = 0.25f;
    const float InputGain = 0.08f;

    readonly Channel _left = new(0), _right = new(StereoSpread);
    float _wet;

    public RoomReverb(string parameter) => this.parameter = parameter;

    public string parameter { get; }

    /// <summary>Wet level 0..1 from the mixer parameter's value.</summary>
    public static float WetFromRoom(float room) => Mathf.Clamp01(1f + room / 1000f);

    /// <summary>Adds the reverb of the bus to itself, ramping the wet level to the target over the block.</summary>
    public void Process(Span<float> bus, int frames, float targetWet)
    {
        if (targetWet <= 0f && _wet <= 0f && _left.silent && _right.silent) return;
        float dw = (targetWet - _wet) / frames;
        for (int j = 0; j < frames; j++)
        {
            _wet += dw;
            float input = (bus[2 * j] + bus[2 * j + 1]) * InputGain;
            bus[2 * j] += _left.Next(input) * _wet;
            bus[2 * j + 1] += _right.Next(input) * _wet;
        }
        _wet = targetWet;
    }

    sealed class Channel
    {
        readonly float[][] _combs;
        readonly int[] _combAt;
        readonly float[] _combLow;
        readonly float[][] _allPasses;
        readonly int[] _allPassAt;
        int _quietFrames;

        public Channel(int spread)
        {
            float scale = AudioSettings.outputSampleRate / 44100f;
            _combs = CombDelays.Select(d => new float[(int)((d + spread) * scale)]).ToArray();
            _combAt = new int[_combs.Length];
            _combLow = new float[_combs.Length];
            _allPasses = AllPassDelays.Select(d => new float[(int)((d + spread) * scale)]).ToArray();
            _allPassAt = new int[_allPasses.Length];
            _quietFrames = int.MaxValue;
        }

        /// <summary>True once the tail has died away with no input.</summary>
        public bool silent => _quietFrames > 44100 * 4;

        public float Next(float input)
        {
            _quietFrames = input == 0f ? (_quietFrames == int.MaxValue ? int.MaxValue : _quietFrames + 1) : 0;
            float sum = 0f;
            for (int c = 0; c < _combs.Length; c++)
            {
                float[] line = _combs[c];
                int at = _combAt[c];
                float delayed = line[at];
                _combLow[c] = delayed * (1f - Damping) + _combLow[c] * Damping;
                line[at] = input + _combLow[c] * Feedback;
                _combAt[c] = at + 1 == line.Length ? 0 : at + 1;
                sum += delayed;
            }
            for (int a = 0; a < _allPasses.Length; a++)
            {
                float[] line = _allPasses[a];
                int at = _allPassAt[a];
                float delayed = line[at];
                line[at] = sum + delayed * 0.5f;
                sum = delayed - sum;
                _allPassAt[a] = at + 1 == line.Length ? 0 : at + 1;
            }
            return sum;
        }
    }
}
