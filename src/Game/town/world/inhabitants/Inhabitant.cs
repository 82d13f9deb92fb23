/*
 * Drives a walker through a timed state machine. Update advances a timer; once it passes the drawn
 * wait, IdleStep picks a walk or a turn, and SetState makes the change: it halts the agent, draws
 * a new wait and starts the new state's work. CalculateDestination chooses the goal of a walk and
 * falls back to Idle through SetState. OnTriggerEnter cuts in from outside and puts both walkers
 * of a meeting into Hello. The states share the timer and EndPosition but read them differently,
 * so enter a state through SetState, not by assigning _state.
 */
using System.Numerics;
using Engine;
using ZEP;
using ZEP.Config;
using ZEP.Vevevazi;

namespace Vidararuv;

/// <summary>
/// A townsperson: stands about, looks around, walks to somewhere near a building and greets the walkers it meets.
/// Its machine runs every frame while its object is active, so hiding the walkers pauses them where they stand.
/// </summary>
public sealed class Inhabitant : ZepComponent, ITriggerHandler
{
    /// <summary>
    /// Also the shortest trip worth making: CalculateDestination rejects a goal nearer than this,
    /// since Update would end that walk on its first check.
    /// </summary>
    public const float DISTANCE_TO_ARRIVE = 1.5f;
    public const float ROTATION_SPEED = 7.0f;
    /// <summary>
    /// Seconds after which Update ends a walk that has not arrived, so a blocked walker does not
    /// push on forever.
    /// </summary>
    public const float MAX_TIME_TO_MOVE = 10.0f;

    /// <summary>A destination is drawn at most this many times before the walker gives up and stands.</summary>
    public const int MaxDestinationTries = 100;

    public enum InhabitantState
    {
        Idle = 0,
        Hello = 1,
        Moving = 2,
        LookAt = 3,
        /// <summary>
        /// Update has no branch for this value, so a walker put here stays until something calls
        /// SetState again.
        /// </summary>
        Invalid = 4,
    }

    public Vector2 _randomScaleRange = new(0.75f, 1.3f);
    public Vector2 _randomTimeToPerformAction = new(1f, 2f);
    public float _probabilityToPerformHello = 0.5f;
    public float _probabilityToWalk = 0.25f;
    public float _positionRandomFactor = 5f;
    public float _delayToPerformActionAfterHello = 1f;
    private float _currentTimeToPerformAction;
    private float _nextTimeToPerformAction;
    private InhabitantState _state = InhabitantState.Idle;
    private Animator? _animator;
    private NavAgent? _agent;
    /// <summary>
    /// A point on the ground while Moving, but a direction to turn towards while in LookAt.
    /// </summary>
    public Vector3 EndPosition;
    /// <summary>
    /// Drawn anew at each walk and kept through the standing states after it. Both walkers must
    /// have it set, so at the default 0.5 about one meeting in four leads to a greeting.
    /// </summary>
    public bool CanSayHello;
    /// <summary>
    /// Kept after the greeting ends, so this walker does not start another with the same partner
    /// until it has greeted someone else.
    /// </summary>
    public GameObject? LastFriendHello;
    private int _avoidancePriority;
    private AudioSource? _audioSource;
    private GameConfig? _gameConfig;

    public InhabitantState State => _state;

    public float CurrentTimeToPerformAction => _currentTimeToPerformAction;

    public float NextTimeToPerformAction => _nextTimeToPerformAction;

    public int AvoidancePriority => _avoidancePriority;

    private bool SoundOn => _gameConfig?.SoundEnabled ?? false;

    protected override void Start()
    {
        _agent = GetComponent<NavAgent>();
        _animator = GetComponentInChildren<Animator>();
        _audioSource = GetComponent<AudioSource>();
        GameObject? config = GameObject.FindWithTag(GameConfig.GameConfigTag);
        if (config == null)
        {
            // Without the tuning object there is no sound switch to honour; the walker stays where it was placed.
            Enabled = false;
            return;
        }

        _gameConfig = config.GetComponent<GameConfig>();
        // Must come before SetInitialState, which may enter a state at once and set the agent's
        // priority to 99; the scale formula would then start from 99 instead of the agent's own
        // value.
        SetRandomScale();
        SetInitialState();
        CheckPosition();
    }

    /// <summary>Draws the first action's timer again and runs one idle step, as a walker does when it begins.</summary>
    public void SetInitialState()
    {
        // On a first start the wait is still 0, so a draw of 0 acts on the first frame with a
        // positive DeltaTime, while -1 holds the walker for about a second. This keeps a group
        // from moving in step.
        _currentTimeToPerformAction = EngineRandom.Range(-1, 1) + _nextTimeToPerformAction;
        IdleStep();
    }

    public void SetRandomScale()
    {
        float s = EngineRandom.Range(_randomScaleRange.X, _randomScaleRange.Y);
        Transform.LocalScale = new Vector3(s, s, s);
        int agentPriority = _agent?.AvoidancePriority ?? 50;
        // Larger walkers get a lower number: with an agent priority of 50, scale 0.75 gives 100 -
        // 37 = 63 and scale 1 gives 50.
        _avoidancePriority = 100 - (int)(s * agentPriority);
        if (_agent != null)
        {
            _agent.AvoidancePriority = _avoidancePriority;
        }
    }

    /// <summary>Puts the walker back on the walkable surface when it stands beside it.</summary>
    public void CheckPosition()
    {
        Vector3 position = Transform.Position;
        if (NavMesh.SamplePosition(position, out NavMeshHit hit, 1000f) && hit.Position != position)
        {
            _agent?.Warp(hit.Position);
        }
    }

    public void SetState(InhabitantState state)
    {
        _state = state;
        SetWalking(false);
        _agent?.ResetPath();
        if (_agent != null)
        {
            // Standing states keep 99; Hello and Moving put the walker's own number back through
            // RestorePriority.
            _agent.AvoidancePriority = 99;
        }

        _currentTimeToPerformAction = 0f;
        _nextTimeToPerformAction = EngineRandom.Range(_randomTimeToPerformAction.X, _randomTimeToPerformAction.Y);
        CheckPosition();
        switch (state)
        {
            case InhabitantState.Idle:
                _animator?.SetTrigger("Stop");
                break;
            case InhabitantState.Hello:
                RestorePriority();
                // Starting below zero lengthens the greeting: with a delay of 1 and a drawn wait
                // of 1.5, the next action comes after 2.5 seconds.
                _currentTimeToPerformAction = -_delayToPerformActionAfterHello;
                _animator?.SetTrigger("Hello");
                break;
            case InhabitantState.Moving:
                RestorePriority();
                _animator?.SetTrigger("Walk");
                // May call SetState(Idle) when no goal is found, so _state can already be Idle
                // when this returns. The "Walk" trigger is set first so that the nested "Stop"
                // comes after it.
                CalculateDestination();
                CanSayHello = EngineRandom.Value < _probabilityToPerformHello;
                break;
            case InhabitantState.LookAt:
                float degrees = EngineRandom.Range(90, 180);
                EndPosition = Quaternions.AngleAxis(degrees, Vector3.UnitY).Rotate(Transform.Forward);
                break;
        }
    }

    public void SetWalking(bool on)
    {
        if (_agent != null)
        {
            _agent.IsStopped = !on;
        }

        if (SoundOn && _audioSource != null)
        {
            if (on)
            {
                _audioSource.Play();
            }
            else
            {
                _audioSource.Stop();
            }
        }
    }

    public void CalculateDestination()
    {
        BuildingController[] buildings = FindObjectsOfType<BuildingController>();
        if (buildings.Length > 0 && _agent != null)
        {
            for (int attempt = 0; attempt < MaxDestinationTries; attempt++)
            {
                Vector3 around = buildings[EngineRandom.Range(0, buildings.Length)].Transform.Position;
                EndPosition = new Vector3(
                    around.X + EngineRandom.Range(-_positionRandomFactor, _positionRandomFactor),
                    around.Y,
                    around.Z + EngineRandom.Range(-_positionRandomFactor, _positionRandomFactor));
                if (NavMesh.SamplePosition(EndPosition, out NavMeshHit hit, 10f))
                {
                    // Update measures arrival against EndPosition, so it must be a point the agent
                    // can reach. A raw draw may fall inside a building's footprint, and the walk
                    // would then end only by timeout.
                    EndPosition = hit.Position;
                }

                if (!_agent.SetDestination(EndPosition))
                {
                    continue;
                }

                if (Vector3.Distance(Transform.Position, EndPosition) < DISTANCE_TO_ARRIVE)
                {
                    // Too close to count as a walk: draw again.
                    SetWalking(false);
                    continue;
                }

                SetWalking(true);
                return;
            }
        }

        // A town without buildings, or without a reachable place near one: the walker stands until its next action.
        SetState(InhabitantState.Idle);
    }

    /// <summary>
    /// SetWalking leaves the source alone while the config's sound switch is off, so a footstep
    /// loop already running has to be stopped here.
    /// </summary>
    public void SoundEnabled(bool on)
    {
        if (_audioSource == null)
        {
            return;
        }

        if (on)
        {
            _audioSource.Play();
        }
        else if (_audioSource.IsPlaying)
        {
            _audioSource.Stop();
        }
    }

    public void OnTriggerEnter(BoxCollider other)
    {
        // A greeting sets both walkers to Hello, so if the partner's own trigger call follows, it
        // ends at this check and does not restart the greeting.
        if (_state == InhabitantState.Hello || !CanSayHello || other.GameObject == LastFriendHello)
        {
            return;
        }

        Inhabitant? friend = other.GameObject.GetComponent<Inhabitant>();
        if (friend == null || friend == this || !friend.CanSayHello || friend._state == InhabitantState.Hello)
        {
            return;
        }

        LastFriendHello = friend.GameObject;
        SetState(InhabitantState.Hello);
        friend.LastFriendHello = GameObject;
        friend.SetState(InhabitantState.Hello);
    }

    protected override void Update()
    {
        switch (_state)
        {
            case InhabitantState.Idle:
                IdleStep();
                break;
            case InhabitantState.Hello:
                if (LastFriendHello != null)
                {
                    Face(LastFriendHello.Transform.Position - Transform.Position, 1f);
                }

                IdleStep();
                break;
            case InhabitantState.Moving:
                _currentTimeToPerformAction += Time.DeltaTime;
                if (Vector3.Distance(Transform.Position, EndPosition) < DISTANCE_TO_ARRIVE || _currentTimeToPerformAction > MAX_TIME_TO_MOVE)
                {
                    SetState(InhabitantState.Idle);
                }

                break;
            case InhabitantState.LookAt:
                // Turns by a share of the remaining angle, about 0.12 per frame at 60 frames a
                // second, so the turn slows as it nears its end. The greeting passes 1 and snaps
                // round instead.
                Face(EndPosition, ROTATION_SPEED * Time.DeltaTime);
                IdleStep();
                break;
        }
    }

    private void IdleStep()
    {
        _currentTimeToPerformAction += Time.DeltaTime;
        if (_currentTimeToPerformAction > _nextTimeToPerformAction)
        {
            // With the default 0.25, three of four expired waits lead to another look around and
            // one to a walk.
            SetState(EngineRandom.Value < _probabilityToWalk ? InhabitantState.Moving : InhabitantState.LookAt);
        }
    }

    // Walkers stay upright: only the level part of a direction turns them.
    private void Face(Vector3 direction, float t)
    {
        var level = new Vector3(direction.X, 0f, direction.Z);
        // Normalizing a zero vector gives NaN, which would spoil the rotation; this happens when
        // two walkers share a spot or one is straight above the other.
        if (level.LengthSquared() < 1e-8f)
        {
            return;
        }

        Quaternion want = Quaternions.LookRotation(Vector3.Normalize(level));
        Transform.Rotation = t >= 1f ? want : Quaternions.Slerp(Transform.Rotation, want, t);
    }

    private void RestorePriority()
    {
        if (_agent != null)
        {
            _agent.AvoidancePriority = _avoidancePriority;
        }
    }
}
