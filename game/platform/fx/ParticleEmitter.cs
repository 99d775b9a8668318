using System.Numerics;

namespace Platform;

/// <summary>
/// Sprite particles in world space: each lives <see cref="Lifetime"/> seconds, flies out at a random speed and
/// angle, falls with <see cref="Gravity"/>, shrinks or grows and fades. Move the node to move the emitter.
/// </summary>
public sealed class ParticleEmitter : Behaviour, IWorldDrawable
{
    struct Particle { public Vector3 Pos; public Vector2 Vel; public float Age, Life, Spin, Angle; }

    public Sprite? Sprite;
    public float Lifetime = 0.6f;
    public float LifetimeJitter = 0.2f;
    public float MinSpeed = 40f, MaxSpeed = 120f;
    /// <summary>Direction range in degrees (0 = right, 90 = up).</summary>
    public float MinAngle = 0f, MaxAngle = 360f;
    public float Gravity = -120f;
    public float StartScale = 1f, EndScale = 0.3f;
    public Color StartColor = Color.White, EndColor = Color.White.WithAlpha(0);
    public float MaxSpin = 180f;
    public int SortingOrder { get; set; } = 100;
    public int Seed = 1;

    readonly List<Particle> _live = new();
    Random? _rng;
    bool _stopped;

    public int LiveCount => _live.Count;
    public bool IsStopped => _stopped;

    /// <summary>Emits <paramref name="count"/> particles at the emitter's position now.</summary>
    public void Emit(int count)
    {
        _rng ??= new Random(Seed);
        _stopped = false;
        var at = Node.Position;
        for (int i = 0; i < count; i++)
        {
            float a = (MinAngle + (float)_rng.NextDouble() * (MaxAngle - MinAngle)) * MathF.PI / 180f;
            float sp = MinSpeed + (float)_rng.NextDouble() * (MaxSpeed - MinSpeed);
            _live.Add(new Particle
            {
                Pos = at,
                Vel = new Vector2(MathF.Cos(a), MathF.Sin(a)) * sp,
                Life = MathF.Max(0.05f, Lifetime + ((float)_rng.NextDouble() * 2 - 1) * LifetimeJitter),
                Spin = ((float)_rng.NextDouble() * 2 - 1) * MaxSpin,
                Angle = (float)_rng.NextDouble() * 360f,
            });
        }
    }

    /// <summary>Stops emitting; particles already out fly on.</summary>
    public void Stop() => _stopped = true;

    /// <summary>Removes every particle.</summary>
    public void Clear() => _live.Clear();

    protected internal override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var p = _live[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _live.RemoveAt(i); continue; }
            p.Vel.Y += Gravity * dt;
            p.Pos += new Vector3(p.Vel * dt, 0);
            p.Angle += p.Spin * dt;
            _live[i] = p;
        }
    }

    public void Draw(WorldPainter painter)
    {
        if (Sprite == null) return;
        foreach (var p in _live)
        {
            float t = p.Age / p.Life;
            float s = StartScale + (EndScale - StartScale) * t;
            painter.DrawSprite(Sprite, p.Pos, p.Angle, new Vector3(s, s, 1), Color.Lerp(StartColor, EndColor, t), false);
        }
    }
}
