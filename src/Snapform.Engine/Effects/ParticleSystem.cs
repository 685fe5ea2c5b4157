using System.Numerics;

namespace Snapform.Engine;

/// <summary>
/// Emits point particles (confetti, mud, sparks, glows) simulated in world space: once born, a particle no
/// longer follows the emitter. Emission runs in cycles of <see cref="Duration"/> seconds (a steady rate
/// plus bursts at set times), repeating when <see cref="Loop"/>. Particles live in one array of
/// <see cref="MaxParticles"/> made up front; emission beyond it is dropped. Random draws come from
/// <see cref="GameRandom"/>, so a seeded run repeats exactly.
/// <para><see cref="ParticleRenderSystem"/> steps every enabled system after LateUpdate and draws it.
/// <see cref="PlayOnAwake"/> plays whenever the component becomes enabled; disabling clears.</para>
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>What a gravity modifier of 1 pulls with, m/s².</summary>
    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    private const int MaxCyclesPerStep = 8;

    private Particle[] _particles = new Particle[1000];
    private readonly List<ParticleBurst> _bursts = new();
    private int _count;
    private float _time;
    private float _emitCarry;
    private int _nextBurst;
    private bool _playing;
    private bool _emitting;
    private float _duration = 5f;

    // ----- main -----

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A cycle lasts a finite number of seconds, more than 0");
            _duration = value;
        }
    }

    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Size of the particle array, made up front; shrinking it drops the live particles that no longer fit.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "Room for at least one particle");
            if (value == _particles.Length) return;
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    public FloatRange StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle takes one of these at random instead of <see cref="StartColor"/>.</summary>
    public Color[]? Palette { get; set; }
    public float GravityModifier { get; set; }
    /// <summary>Fraction of its speed a particle loses per second.</summary>
    public float Drag { get; set; }
    /// <summary>Size at death as a fraction of the start size (linear over the lifetime); 0 shrinks to nothing.</summary>
    public float EndSizeFactor { get; set; } = 1f;
    /// <summary>Opacity at death as a fraction of the start opacity; 0 fades out.</summary>
    public float EndAlphaFactor { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }
    public float SimulationSpeed { get; set; } = 1f;

    // ----- emission and shape -----

    /// <summary>Particles per second during a cycle.</summary>
    public float EmissionRate { get; set; } = 10f;
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Cone half-angle, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 1f;
    /// <summary>The emission axis in the emitter's own space (its forward unless changed).</summary>
    public Vector3 ShapeAxis { get; set; } = Vector3.UnitZ;

    public ParticleSystem AddBurst(float time, int count)
    {
        if (!(time >= 0f)) throw new ArgumentOutOfRangeException(nameof(time));
        if (count < 0) throw new ArgumentOutOfRangeException(nameof(count));
        var i = _bursts.Count;
        while (i > 0 && _bursts[i - 1].Time > time) i--;
        _bursts.Insert(i, new ParticleBurst(time, count));
        return this;
    }

    public void ClearBursts() => _bursts.Clear();

    // ----- state -----

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping cycle ended and its last particle died.</summary>
    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive() => _playing || _count > 0;

    /// <summary>Starts a cycle from its beginning; does nothing while already playing.</summary>
    public void Play()
    {
        if (_playing) return;
        _playing = _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; the particles already out live on unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = _emitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        Axes(out var axis, out var u, out var v);
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var i = 0; i < count && _count < _particles.Length; i++) Spawn(origin, rotation, axis, u, v);
    }

    // ----- lifecycle -----

    protected override void Awake()
    {
        // An instantiated copy starts empty, whatever the original was showing.
        _count = 0;
        _playing = _emitting = false;
    }

    protected override void OnEnable()
    {
        Runtime.GetSystem<ParticleRenderSystem>().Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        Runtime.GetSystem<ParticleRenderSystem>().Remove(this);
        Stop(clear: true);
    }

    // ----- simulation -----

    /// <summary>Advances by <paramref name="deltaTime"/> seconds: ages and moves the particles, then emits.</summary>
    public void Simulate(float deltaTime)
    {
        if (!(deltaTime > 0f)) return;
        Move(deltaTime);
        if (_emitting) EmitOver(deltaTime);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void Move(float dt)
    {
        var pull = Gravity * (GravityModifier * dt);
        var keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var particles = _particles;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + pull) * keep;
            p.Position += p.Velocity * dt;
        }
    }

    private void EmitOver(float dt)
    {
        var from = _time;
        var to = _time + dt;
        for (var cycle = 0; cycle < MaxCyclesPerStep; cycle++)
        {
            var end = MathF.Min(to, _duration);
            while (_nextBurst < _bursts.Count && _bursts[_nextBurst].Time <= end)
                Emit(_bursts[_nextBurst++].Count);
            _emitCarry += EmissionRate * (end - from);
            if (_emitCarry >= 1f)
            {
                var n = (int)_emitCarry;
                _emitCarry -= n;
                Emit(n);
            }
            if (to < _duration)
            {
                _time = to;
                return;
            }
            if (!Loop)
            {
                _time = _duration;
                _emitting = false;
                return;
            }
            to -= _duration;
            from = 0f;
            _time = 0f;
            _nextBurst = 0;
        }
        _time = MathF.Min(to, _duration);
    }

    private void Axes(out Vector3 axis, out Vector3 u, out Vector3 v)
    {
        axis = ShapeAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(ShapeAxis) : Vector3.UnitZ;
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, axis));
        v = Vector3.Cross(axis, u);
    }

    private void Spawn(Vector3 origin, Quaternion rotation, Vector3 axis, Vector3 u, Vector3 v)
    {
        Vector3 offset, direction;
        switch (Shape)
        {
            case ParticleShape.Cone:
            {
                var disc = GameRandom.InsideUnitCircle;
                var across = u * disc.X + v * disc.Y;
                offset = across * ShapeRadius;
                direction = Vector3.Normalize(axis + across * MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * Mathf.Deg2Rad));
                break;
            }
            default:
            {
                var p = GameRandom.InsideUnitSphere;
                var length = p.Length();
                direction = length > 1e-4f ? p / length : axis;
                if (Shape == ParticleShape.Hemisphere && Vector3.Dot(direction, axis) < 0f)
                {
                    direction -= 2f * Vector3.Dot(direction, axis) * axis;
                    p -= 2f * Vector3.Dot(p, axis) * axis;
                }
                offset = p * ShapeRadius;
                break;
            }
        }
        ref var particle = ref _particles[_count++];
        particle.Position = origin + Vector3.Transform(offset, rotation);
        particle.Velocity = Vector3.Transform(direction, rotation) * StartSpeed.Sample();
        particle.Age = 0f;
        particle.Lifetime = MathF.Max(1e-3f, StartLifetime.Sample());
        particle.StartSize = StartSize.Sample();
        var palette = Palette;
        particle.Color = palette is { Length: > 0 } ? palette[GameRandom.Range(0, palette.Length)] : StartColor;
    }

    internal void Draw(RenderList<ParticleDrawItem> items)
    {
        var particles = _particles;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref particles[i];
            var t = p.Age / p.Lifetime;
            ref var item = ref items.Add();
            item.Position = p.Position;
            item.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
            item.Color = p.Color.WithAlpha(p.Color.A * (1f + (EndAlphaFactor - 1f) * t));
        }
    }
}
