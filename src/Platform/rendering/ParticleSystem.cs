using System.Buffers;
using System.Numerics;
using Quarterturn.Platform.Content;
using Quarterturn.Platform.Math;

namespace Quarterturn.Platform.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Progress => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle (list bursts in order of time).</summary>
[AuthoredRecord]
public struct ParticleBurst
{
    [Authored]
    public float Time;

    [Authored(Min = 0, Max = ParticleSystem.MaxParticlesLimit)]
    public int Count;

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}

/// <summary>Where particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the centre, in every direction.</summary>
    Sphere,

    /// <summary>From the centre, within <see cref="ParticleSystem.ConeAngle"/> of the forward axis.</summary>
    Cone,
}

/// <summary>
/// Sparks, puffs and trails: particles emitted over time, over distance travelled and in bursts,
/// each flying with its start speed under gravity until its lifetime ends, fading from the start
/// colour to the end colour. Simulated each frame after the updates; drawn by the window as
/// quads facing the camera.
/// </summary>
[ContentType("ParticleSystem")]
public sealed class ParticleSystem : Component
{
    /// <summary>The most particles one system may hold, and the most it may emit per second or per unit moved.</summary>
    public const int MaxParticlesLimit = 10_000;

    private const int FirstCapacity = 64;

    // Rented from the shared pool with the first particle and given back when the system goes, so
    // that a replayed level's effects take over the grown buffers of the last one's instead of
    // growing their own mid-ride. Not rented when the system is made: a level is built before the
    // last one goes, so its buffers would not be back in the pool yet.
    private Particle[] _particles = [];
    private int _count;
    private float _cycleTime;
    private float _timeDebt;
    private float _distanceDebt;
    private Vector3 _lastPosition;
    private int _nextBurst;
    private bool _emitting;

    [Authored(Min = 0.01, Max = 3600)]
    private float _duration = 5f;

    [Authored]
    private bool _looping = true;

    [Authored]
    private bool _playOnStart = true;

    [Authored]
    private float _startLifetime = 1f;

    [Authored]
    private float _startSpeed = 5f;

    [Authored]
    private float _startSize = 0.2f;

    [Authored]
    private float _endSizeScale = 1f;

    [Authored]
    private Color _startColor = Color.White;

    [Authored]
    private Color _endColor = Color.White.WithAlpha(0f);

    [Authored]
    private float _gravityModifier = 0f;

    [Authored(Min = 0, Max = MaxParticlesLimit)]
    private float _rateOverTime = 10f;

    [Authored(Min = 0, Max = MaxParticlesLimit)]
    private float _rateOverDistance = 0f;

    [Authored(Min = 0, Max = MaxParticlesLimit)]
    private int _maxParticles = 1000;

    [Authored]
    private ParticleShape _shape = ParticleShape.Cone;

    [Authored]
    private float _coneAngle = 25f;

    [Authored]
    private float _shapeRadius = 0f;

    [Authored]
    private List<ParticleBurst> _bursts = new();

    /// <summary>Seconds in one cycle of emission (bursts repeat every cycle when looping).</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = value;
    }

    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    public bool PlayOnStart
    {
        get => _playOnStart;
        set => _playOnStart = value;
    }

    public float StartLifetime
    {
        get => _startLifetime;
        set => _startLifetime = value;
    }

    public float StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = value;
    }

    public float StartSize
    {
        get => _startSize;
        set => _startSize = value;
    }

    /// <summary>The size at death, as a share of the start size.</summary>
    public float EndSizeScale
    {
        get => _endSizeScale;
        set => _endSizeScale = value;
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Multiples of 9.81 units per second squared, pulling down.</summary>
    public float GravityModifier
    {
        get => _gravityModifier;
        set => _gravityModifier = value;
    }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime
    {
        get => _rateOverTime;
        set => _rateOverTime = value;
    }

    /// <summary>Particles per world unit the system's object moves while emitting.</summary>
    public float RateOverDistance
    {
        get => _rateOverDistance;
        set => _rateOverDistance = value;
    }

    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = value;
    }

    public ParticleShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    /// <summary>Half the opening of the cone, in degrees.</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set => _coneAngle = value;
    }

    /// <summary>Radius of the sphere or the cone's base that particles start in.</summary>
    public float ShapeRadius
    {
        get => _shapeRadius;
        set => _shapeRadius = value;
    }

    public List<ParticleBurst> Bursts => _bursts;

    public bool IsPlaying { get; private set; }

    public bool IsEmitting => IsPlaying && _emitting;

    public int ParticleCount => _count;

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts emitting from the beginning of a cycle (or goes on if already playing).</summary>
    public void Play()
    {
        if (IsPlaying && _emitting)
        {
            return;
        }
        IsPlaying = true;
        _emitting = true;
        _cycleTime = 0f;
        _nextBurst = 0;
        _timeDebt = 0f;
        _distanceDebt = 0f;
        _lastPosition = Transform.Position;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            Clear();
            IsPlaying = false;
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        // Never more spawns than there is room for: the cap bounds the work, not only the count.
        count = System.Math.Min(count, MaxParticles - _count);
        for (int i = 0; i < count; i++)
        {
            Spawn(Transform.Position);
        }
    }

    /// <summary>The colour of a particle at its stage of life.</summary>
    public Color ColorAt(in Particle particle) => Color.Lerp(StartColor, EndColor, particle.Progress);

    /// <summary>The size of a particle at its stage of life.</summary>
    public float SizeAt(in Particle particle) => particle.Size * Scalar.LerpUnclamped(1f, EndSizeScale, particle.Progress);

    protected internal override void OnActivated()
    {
        Runtime.Graphics.Add(this);
        _lastPosition = Transform.Position;
    }

    protected internal override void OnDeactivated() => Runtime.Graphics.Remove(this);

    protected internal override void OnDestroyed()
    {
        _count = 0;
        if (_particles.Length > 0)
        {
            ArrayPool<Particle>.Shared.Return(_particles);
        }
        _particles = [];
    }

    protected internal override void OnFirstRun()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnLateUpdate() => Simulate(Time.DeltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="deltaTime"/> seconds.</summary>
    internal void Simulate(float deltaTime)
    {
        Vector3 position = Transform.Position;
        if (IsPlaying && _emitting)
        {
            EmitOverTime(deltaTime, position);
        }
        _lastPosition = position;

        Vector3 gravity = new(0f, -9.81f * GravityModifier * deltaTime, 0f);
        int kept = 0;
        for (int i = 0; i < _count; i++)
        {
            Particle p = _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * deltaTime;
            _particles[kept++] = p;
        }
        _count = kept;
        if (IsPlaying && !_emitting && _count == 0)
        {
            IsPlaying = false;
        }
    }

    private void EmitOverTime(float deltaTime, Vector3 position)
    {
        _cycleTime += deltaTime;
        while (_nextBurst < Bursts.Count && Bursts[_nextBurst].Time <= _cycleTime)
        {
            Emit(Bursts[_nextBurst].Count);
            _nextBurst++;
        }

        _timeDebt += RateOverTime * deltaTime;
        _distanceDebt += RateOverDistance * Vector3.Distance(position, _lastPosition);
        // Whatever the rates, a frame spawns no more than there is room for; what is owed past the
        // cap is dropped rather than carried, so a long hitch or a teleport never floods later frames.
        float owed = MathF.Floor(_timeDebt) + MathF.Floor(_distanceDebt);
        _timeDebt -= MathF.Floor(_timeDebt);
        _distanceDebt -= MathF.Floor(_distanceDebt);
        int due = (int)MathF.Min(owed, System.Math.Max(0, MaxParticles - _count));
        for (int i = 0; i < due; i++)
        {
            // Particles owed for distance are spread along the way travelled, so a trail has no gaps.
            Spawn(Vector3.Lerp(_lastPosition, position, (i + 1f) / due));
        }

        if (_cycleTime >= Duration)
        {
            if (Looping)
            {
                _cycleTime -= Duration;
                _nextBurst = 0;
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void Spawn(Vector3 origin)
    {
        if (_count >= MaxParticles)
        {
            return;
        }
        if (_count == _particles.Length)
        {
            Particle[] larger = ArrayPool<Particle>.Shared.Rent(System.Math.Min(System.Math.Max(_particles.Length * 2, FirstCapacity), MaxParticles));
            _particles.AsSpan(0, _count).CopyTo(larger);
            if (_particles.Length > 0)
            {
                ArrayPool<Particle>.Shared.Return(_particles);
            }
            _particles = larger;
        }
        Vector3 direction = Shape == ParticleShape.Sphere ? RandomDirection() : RandomConeDirection();
        _particles[_count++] = new Particle
        {
            Position = origin + direction * ShapeRadius,
            Velocity = direction * StartSpeed,
            Lifetime = MathF.Max(0.001f, StartLifetime),
            Size = StartSize,
        };
    }

    private Vector3 RandomDirection()
    {
        GameRandom random = Runtime.Random;
        float z = random.Range(-1f, 1f);
        float around = random.Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(around), r * MathF.Sin(around), z);
    }

    private Vector3 RandomConeDirection()
    {
        GameRandom random = Runtime.Random;
        float spread = MathF.Tan(System.Math.Clamp(ConeAngle, 0f, 89f) * Angles.DegToRad);
        float around = random.Range(0f, 2f * MathF.PI);
        float r = spread * MathF.Sqrt(random.Range(0f, 1f));
        var local = Vector3.Normalize(new Vector3(r * MathF.Cos(around), r * MathF.Sin(around), 1f));
        return Transform.TransformDirection(local);
    }
}
