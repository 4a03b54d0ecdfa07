using Ondrelia.Engine;
using Ondrelia.Engine.Animation;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// Walks a character from a move vector: turns it towards the move, checks the ground under its
/// feet, feeds the animator ("Forward", "Turn", "OnGround") and sounds footsteps as it goes.
/// A pedestrian never crouches or jumps, so the flags only stop the footsteps while crouching.
/// </summary>
public sealed class ThirdPersonCharacter : MonoBehaviour
{
    public float m_MovingTurnSpeed = 360f;
    public float m_StationaryTurnSpeed = 180f;
    /// <summary>How far below the feet ground still counts as under them.</summary>
    public float m_GroundCheckDistance = 0.3f;
    /// <summary>What the ground check sees: everything but the walkers themselves.</summary>
    public int groundMask = Physics.DefaultRaycastLayers;

    public float m_StepInterval;
    public bool footsSoundActive;
    public AudioClip[] m_FootstepSounds = Array.Empty<AudioClip>();
    public float m_StepCycle;
    public float m_NextStep;
    public AudioSource? m_AudioSource;

    Animator? _animator;
    bool _grounded = true;
    float _forward, _turn;
    Vector3 _lastPosition;
    bool _moved;

    public bool isGrounded => _grounded;
    public float forwardAmount => _forward;

    public override void Awake()
    {
        m_AudioSource = GetComponent<AudioSource>();
        _animator = GetComponentInChildren<Animator>();
        m_StepCycle = 0f;
        m_NextStep = 0f;
    }

    /// <summary>Walks by a world-space move vector (longer than 1 is cut to 1).</summary>
    public void Move(Vector3 move, bool crouch, bool jump)
    {
        if (!enabled) return;
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        float s = move.Length();
        Vector3 local = transform.InverseTransformDirection(move);
        CheckGroundStatus();
        _turn = MathF.Atan2(local.X, local.Z);
        _forward = local.Z;
        float turnSpeed = Mathf.Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, _forward);
        transform.Rotate(0f, _turn * turnSpeed * Time.deltaTime, 0f);

        // The body is carried by its walk, not simulated: its speed is how far it went.
        Vector3 at = transform.position;
        float speed = _moved && Time.deltaTime > 0f ? Vector3.Distance(at, _lastPosition) / Time.deltaTime : 0f;
        _lastPosition = at;
        _moved = true;
        UpdateAnimator(s, speed, crouch);
    }

    void CheckGroundStatus()
    {
        Vector3 from = transform.position + Vector3.UnitY * 0.1f;
        _grounded = Physics.Raycast(from, -Vector3.UnitY, 0.1f + m_GroundCheckDistance, groundMask, QueryTriggerInteraction.Ignore);
    }

    void UpdateAnimator(float s, float speed, bool crouch)
    {
        if (_animator != null)
        {
            _animator.SetFloat("Forward", _forward);
            _animator.SetFloat("Turn", _turn);
            _animator.SetBool("OnGround", _grounded);
        }
        if (!crouch) ProgressStepCycle(s, speed);
    }

    /// <summary>The step cycle grows with the move; each time it passes the next step, a footstep sounds.</summary>
    public void ProgressStepCycle(float s, float speed)
    {
        if (speed > 0f) m_StepCycle += Time.fixedDeltaTime * s;
        if (m_StepCycle <= m_NextStep) return;
        m_NextStep = m_StepCycle + m_StepInterval;
        if (footsSoundActive) PlayFootStepAudio();
    }

    /// <summary>A clip other than the last one played; with one clip that one, with none silence.</summary>
    public void PlayFootStepAudio()
    {
        if (!_grounded || m_AudioSource == null || m_FootstepSounds.Length == 0) return;
        if (m_FootstepSounds.Length == 1)
        {
            m_AudioSource.PlayOneShot(m_FootstepSounds[0]);
            return;
        }
        int n = Engine.Random.Range(1, m_FootstepSounds.Length);
        var clip = m_FootstepSounds[n];
        m_AudioSource.PlayOneShot(clip);
        m_FootstepSounds[n] = m_FootstepSounds[0];
        m_FootstepSounds[0] = clip;
    }
}
