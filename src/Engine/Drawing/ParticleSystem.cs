/*
 * Simulates and draws camera-facing square particles held in one array, whose first _count entries
 * are the live ones. Play opens an emission cycle, and each Update passes the frame time to
 * Simulate, which ages and moves the live particles and then lets EmitFor add new ones through
 * Spawn. Draw only reads the array, turning each particle into one quad. Emission and playback end
 * separately: after emission stops, Simulate keeps running until the last particle has died.
 */
namespace Engine;

/// <summary>
/// A simple emitter: particles start inside a circle of <see cref="ShapeRadius"/> with a random direction, live
/// <see cref="StartLifetime"/> seconds, fall with <see cref="GravityModifier"/>, and take their colour from
/// <see cref="StartColor"/> times the colour-over-life gradient. Emission is continuous (per second) plus bursts.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _particles = new Particle[64];
    private int _count;
    private float _cycleTime;
    /// <summary>
    /// Particles owed but not yet spawned, carried between steps. At a rate of 10 and steps of
    /// 0.016 s each step adds 0.16, so the seventh reaches 1.12, spawns one and leaves 0.12.
    /// </summary>
    private float _emitDebt;
    /// <summary>
    /// Indices into Bursts, not the bursts themselves, so reordering that list mid-cycle changes
    /// which entries count as fired.
    /// </summary>
    private HashSet<int> _burstsFired = [];
    private int _stateOwner = -1;

    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; } = true;

    public float StartLifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 2f;

    /// <summary>Particle diameter in world units.</summary>
    public float StartSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Radius of the circle particles start in.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>When set, particles start at random points on this mesh's triangles instead of in the circle.</summary>
    public Mesh? ShapeMesh { get; set; }

    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; } = [];

    public float GravityModifier { get; set; }

    public int MaxParticles { get; set; } = 1000;

    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;

    public bool ColorOverLifetimeEnabled { get; set; }

    public Gradient? ColorOverLifetime { get; set; }

    /// <summary>Size factor over a particle's life (0..1), or none.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>The particle image; a plain square without one.</summary>
    public Sprite? Sprite { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Playing and still has particles or emission left: effects wait on this.</summary>
    public bool IsAlive => _count > 0 || IsEmitting;

    // A copy made from a template starts with its own record of fired bursts.
    private void OwnState()
    {
        // The id remembers which instance the set was copied for, so the copy is made once and
        // later calls cost only this comparison.
        if (_stateOwner == InstanceId) return;
        _burstsFired = [.. _burstsFired];
        _stateOwner = InstanceId;
    }

    public void Play()
    {
        OwnState();
        // Calling Play while emitting leaves the running cycle alone; only a stopped emitter
        // starts again from time zero with its bursts rearmed.
        if (!IsEmitting)
        {
            _cycleTime = 0f;
            _emitDebt = 0f;
            _burstsFired.Clear();
        }

        IsPlaying = true;
        IsEmitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
        {
            _count = 0;
            IsPlaying = false;
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits particles at once (a burst outside the schedule).</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _count < MaxParticles; i++) Spawn();
    }

    protected override void Start()
    {
        // A system already played by code before Start keeps its progress.
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected override void Update() => Simulate(Engine.Time.DeltaTime);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || !IsPlaying) return;
        Vector3 gravity = new Vector3(0f, -9.81f, 0f) * GravityModifier;
        // Runs backwards because a dead particle is overwritten by the last live one, which this
        // pass has already advanced; going forwards would skip that one for a step.
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }

        // Emission comes after the ageing loop, so new particles are first drawn at age zero and
        // at their spawn point.
        if (IsEmitting) EmitFor(dt);
        if (!IsEmitting && _count == 0) IsPlaying = false;
    }

    private void EmitFor(float dt)
    {
        OwnState();
        float before = _cycleTime;
        _cycleTime += dt;
        for (int b = 0; b < Bursts.Count; b++)
        {
            if (!_burstsFired.Contains(b) && Bursts[b].Time <= _cycleTime)
            {
                // Marked whether or not all its particles fit under MaxParticles, so a burst cut
                // short is not retried in this cycle.
                _burstsFired.Add(b);
                Emit(Bursts[b].Count);
            }
        }

        // Only time inside the cycle earns particles: with Duration 1 and a step from 0.95 to
        // 1.05, a rate of 10 adds 0.5 rather than 1.
        _emitDebt += EmissionRate * (MathF.Min(_cycleTime, Duration) - MathF.Min(before, Duration));
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            // The debt is paid even when the system is full, so no backlog bursts out once room
            // appears.
            if (_count < MaxParticles) Spawn();
        }

        if (_cycleTime >= Duration)
        {
            if (Loop)
            {
                // Subtracting keeps the overshoot, so a cycle ending at 1.05 with Duration 1
                // starts the next at 0.05 and the timing does not drift.
                _cycleTime -= Duration;
                _burstsFired.Clear();
            }
            else
            {
                IsEmitting = false;
            }
        }
    }

    private void Spawn()
    {
        IEngineRandom random = Context.Random;
        if (_count == _particles.Length) Array.Resize(ref _particles, _particles.Length * 2);
        Vector2 inCircle = random.InsideUnitCircle;
        // The direction follows the random point itself, so particles in the circle fly outwards
        // from its centre; a point too near the centre to normalise goes up instead.
        Vector2 dir = inCircle.LengthSquared() > 1e-8f ? Vector2.Normalize(inCircle) : new Vector2(0f, 1f);
        var offset = ShapeMesh is { } mesh && mesh.Triangles.Length >= 3 ? PointOn(mesh, random) : new Vector3(inCircle * ShapeRadius, 0f);
        var velocity = new Vector3(dir * StartSpeed, 0f);
        // World particles are placed once, here, and no longer follow the transform; local ones
        // are transformed at each Draw.
        if (SimulationSpace == SimulationSpace.World)
        {
            offset = Transform.TransformPoint(offset);
            velocity = Transform.TransformDirection(velocity);
        }

        _particles[_count++] = new Particle
        {
            Position = offset,
            Velocity = velocity,
            Lifetime = MathF.Max(1e-3f, StartLifetime),
            Size = StartSize,
            Color = StartColor,
        };
    }

    private static Vector3 PointOn(Mesh mesh, IEngineRandom random)
    {
        int[] tris = mesh.Triangles;
        // Picks among triangles with no regard to their area, so finely divided parts of the mesh
        // emit more densely.
        int t = random.Range(0, tris.Length / 3) * 3;
        float u = random.Value, v = random.Value;
        // Folds the far half of the parallelogram back onto the triangle: 0.8 and 0.6 become 0.2
        // and 0.4, which keeps the point inside.
        if (u + v > 1f)
        {
            u = 1f - u;
            v = 1f - v;
        }

        Vector3 a = mesh.Vertices[tris[t]], b = mesh.Vertices[tris[t + 1]], c = mesh.Vertices[tris[t + 2]];
        return a + (b - a) * u + (c - a) * v;
    }

    internal override void Draw(DrawBuilder builder)
    {
        if (_count == 0 || builder.Graphics is not { } g) return;
        int layer = SortingLayerId;
        if (!g.TryResolveMask(this, layer, SortingOrder, out DrawMask? mask)) return;
        DrawLook look = ResolveLook(Color.White);
        Texture? texture = MaterialTexture ?? Sprite?.Texture;
        Rect uv = Sprite?.Uv ?? new Rect(0, 0, 1, 1);
        Matrix4x4 m = Transform.LocalToWorldMatrix;
        Camera? cam = builder.Camera;
        // Quads are spanned by the camera's axes so they face it. The transform moves local
        // particles but does not scale their size.
        Vector3 right = cam?.Transform.Right ?? Vector3.UnitX;
        Vector3 up = cam?.Transform.Up ?? Vector3.UnitY;
        builder.Begin(this, texture, look, layer, SortingOrder, mask);
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            // Stays below 1, since Simulate removes a particle once its age reaches its lifetime,
            // and Spawn's minimum lifetime rules out dividing by zero.
            float life = p.Age / p.Lifetime;
            Color c = p.Color * look.Multiply;
            if (ColorOverLifetimeEnabled && ColorOverLifetime is { } gradient) c *= gradient.Evaluate(life);
            float size = p.Size * (SizeOverLifetime?.Evaluate(life) ?? 1f);
            Vector3 center = SimulationSpace == SimulationSpace.World ? p.Position : Vector3.Transform(p.Position, m);
            Vector3 r = right * (size / 2f), u = up * (size / 2f);
            builder.Quad(center - r - u, center + r - u, center + r + u, center - r + u, uv, c);
        }

        builder.End();
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }
}
