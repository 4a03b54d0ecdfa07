namespace Ondrelia.Engine.Animation;

/// <summary>
/// A simple clip player: named clips that pose the object over time; playing one starts it from
/// its beginning unless it is already playing.
/// </summary>
public sealed class Animation : MonoBehaviour
{
    readonly Dictionary<string, (float length, bool loop, Action<Transform, float> pose)> _clips = new();
    float _time;

    public string? playing { get; private set; }

    public void AddClip(string name, float length, bool loop, Action<Transform, float> pose) => _clips[name] = (MathF.Max(length, 1e-3f), loop, pose);

    public bool IsPlaying(string name) => playing == name;

    /// <summary>False when there is no clip of that name.</summary>
    public bool Play(string name)
    {
        if (!_clips.ContainsKey(name)) return false;
        if (playing == name) return true;
        playing = name;
        _time = 0f;
        return true;
    }

    public override void Update()
    {
        if (playing == null) return;
        var (length, loop, pose) = _clips[playing];
        _time += Time.deltaTime;
        pose(transform, loop ? _time % length : MathF.Min(_time, length));
    }
}
