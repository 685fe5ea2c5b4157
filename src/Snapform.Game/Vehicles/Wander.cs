using System.Numerics;
using Snapform.Engine;

namespace Snapform.Game.Vehicles;

/// <summary>Drifts its object from one random point to the next around the world origin (birds, balloons, drones).</summary>
public sealed class Wander : Component
{
    public const float CheckInterval = 0.5f;

    /// <summary>Targets lie within this distance of the origin on x and z.</summary>
    public float m_radius = 20f;
    public float m_minHeight;
    public float m_maxHeight = 3f;
    public float m_minSpeed = 0.2f;
    public float m_maxSpeed = 2f;
    public float m_arrivedDistance = 0.1f;
    public int m_randomSeed = 1763;
    public Vector3 m_targetPosition;
    public bool m_hasArrived;
    public float m_speed = 1f;

    // Seeded on waking and drawn from at start: wanderers woken together all seed first and then share one
    // stream, so each takes its own target instead of every one repeating the first draw after its re-seed.
    protected override void Awake() => GameRandom.InitState(m_randomSeed);

    protected override void Start()
    {
        m_targetPosition = PickANewTargetPosition();
        InvokeRepeating(nameof(CheckDistance), 0f, CheckInterval);
    }

    protected override void Update()
    {
        if (m_hasArrived) return;
        Transform.Position += (m_targetPosition - Transform.Position) * Math.Clamp(Time.DeltaTime * m_speed, 0f, 1f);
    }

    public void CheckDistance()
    {
        if (Vector3.Distance(Transform.Position, m_targetPosition) < m_arrivedDistance)
        {
            m_hasArrived = true;
            m_targetPosition = PickANewTargetPosition();
            m_hasArrived = false;
        }
        if (GameRandom.Range(0f, 1f) < 0.5f) m_speed = GameRandom.Range(m_minSpeed, m_maxSpeed);
    }

    public Vector3 PickANewTargetPosition()
    {
        var p = GameRandom.InsideUnitSphere;
        return new Vector3(p.X * m_radius, GameRandom.Range(m_minHeight, m_maxHeight), p.Z * m_radius);
    }
}
