using Vesk.Engine.Timing;

namespace Vesk;

/// <summary>The step function of a <see cref="CustomFixedUpdate"/>.</summary>
public delegate void OnFixedUpdateCallback(float deltaTime);

/// <summary>
/// A fixed-step accumulator any part may own: each <see cref="Update(float)"/> runs the callback
/// once per step owed, optionally within a budget of real time per call (owed steps carry over).
/// </summary>
public sealed class CustomFixedUpdate
{
    private const float MIN_TIME_STEP = 0.000001f;

    private readonly OnFixedUpdateCallback m_Callback;
    private readonly IClock m_RealTime;
    private float m_FixedTimeStep;
    private float m_Timer;
    private float m_MaxAllowedTimeStep;

    public CustomFixedUpdate(float aTimeStep, OnFixedUpdateCallback? aCallback, float aMaxAllowedTimestep)
        : this(aTimeStep, aCallback, aMaxAllowedTimestep, null) { }

    public CustomFixedUpdate(float aTimeStep, OnFixedUpdateCallback? aCallback)
        : this(aTimeStep, aCallback, 0f) { }

    public CustomFixedUpdate(OnFixedUpdateCallback? aCallback)
        : this(0.01f, aCallback, 0f) { }

    public CustomFixedUpdate(OnFixedUpdateCallback? aCallback, float aFPS, float aMaxAllowedTimestep)
        : this(aCallback == null ? 0f : 1f / aFPS, aCallback, aMaxAllowedTimestep) { }

    public CustomFixedUpdate(OnFixedUpdateCallback? aCallback, float aFPS)
        : this(aCallback, aFPS, 0f) { }

    /// <summary>The full form with an explicit real-time clock for the budget (the system clock when null).</summary>
    public CustomFixedUpdate(float aTimeStep, OnFixedUpdateCallback? aCallback, float aMaxAllowedTimestep, IClock? realTime)
    {
        if (aCallback == null)
            throw new ArgumentException("CustomFixedUpdate needs a valid callback");
        if (!(aTimeStep > 0f))
            throw new ArgumentException("TimeStep needs to be greater than 0");
        m_Callback = aCallback;
        m_RealTime = realTime ?? new SystemClock();
        deltaTime = aTimeStep;
        m_MaxAllowedTimeStep = aMaxAllowedTimestep;
    }

    /// <summary>Step length in seconds; never below 0.000001.</summary>
    public float deltaTime
    {
        get => m_FixedTimeStep;
        set => m_FixedTimeStep = Math.Max(value, MIN_TIME_STEP);
    }

    /// <summary>Steps per second.</summary>
    public float updateRate
    {
        get => 1f / m_FixedTimeStep;
        set => deltaTime = 1f / value;
    }

    /// <summary>Real seconds one call may spend catching up; 0 or less = no budget.</summary>
    public float MaxAllowedTimeStep
    {
        get => m_MaxAllowedTimeStep;
        set => m_MaxAllowedTimeStep = value;
    }

    /// <summary>Time left before the next step; negative = steps owed.</summary>
    public float Timer => m_Timer;

    /// <summary>Advances by the engine's frame delta time.</summary>
    public void Update() => Update(FrameTime.DeltaTime);

    public void Update(float aDeltaTime)
    {
        m_Timer -= aDeltaTime;
        if (m_MaxAllowedTimeStep > 0f)
        {
            double now = m_RealTime.Seconds;
            if (m_Timer < 0f)
            {
                double deadline = now + m_MaxAllowedTimeStep;
                do
                {
                    if (m_RealTime.Seconds >= deadline)
                        break;
                    m_Callback(m_FixedTimeStep);
                    m_Timer += m_FixedTimeStep;
                }
                while (m_Timer < 0f);
            }
            return;
        }

        while (m_Timer < 0f)
        {
            m_Callback(m_FixedTimeStep);
            m_Timer += m_FixedTimeStep;
        }
    }
}
