namespace Seahop.Game.autoplay;

/// <summary>
/// The physics of one launch, worked out ahead: the upward speed decides how many physics steps the
/// character is in the air before it touches a surface of known height, and the forward distance is
/// the forward speed times that time, so the hold that lands on a point follows directly. The vertical
/// motion is integrated exactly as the physics world does it (semi-implicit Euler in sub-steps), and a
/// contact is noticed at the start of the step after the one that brought the character down onto the
/// surface.
/// </summary>
public static class JumpPlanner
{
    /// <summary>The physics step, in seconds.</summary>
    public const float PhysicsStep = 0.02f;
    /// <summary>Sub-steps per physics step, as the physics world runs them.</summary>
    public const int Substeps = 4;
    /// <summary>Shapes this close (world units) already count as touching.</summary>
    public const float ContactOffset = 0.01f;
    /// <summary>
    /// Fraction of the touching step that the character still travels before the contact stops it
    /// (the solver stops it within that step; measured on the real physics).
    /// </summary>
    public const float LandingStepFraction = 0.5f;
    /// <summary>Longest flight considered, in physics steps (4 s).</summary>
    public const int MaxSteps = 200;

    /// <summary>
    /// Physics steps from the launch step until the contact with a surface whose top is
    /// <paramref name="topAtStep"/>[s] during step s (1-based; the last entry is used beyond the end).
    /// The character starts with its feet at <paramref name="launchY"/> and an upward speed
    /// <paramref name="verticalSpeed"/> (units/s) under gravity <paramref name="gravityY"/> (units/s², negative).
    /// Returns the step in which the contact is first found, or −1 when it never comes down onto it.
    /// </summary>
    /// <remarks>Compiled optimised at its first call: a bot calls it hundreds of times per plan, and a swap to optimised code in the middle of a call allocates.</remarks>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static int ContactStep(float launchY, float verticalSpeed, float gravityY, ReadOnlySpan<float> topAtStep)
    {
        float y = launchY, vy = verticalSpeed, h = PhysicsStep / Substeps;
        bool above = false;
        for (int s = 1; s <= MaxSteps; s++)
        {
            float top = topAtStep.Length == 0 ? launchY : topAtStep[Math.Min(s, topAtStep.Length - 1)];
            // The contact is found from the positions at the start of the step, coming down onto the top.
            if (y > top + ContactOffset) above = true;
            else if (above && vy < 0f) return s;
            for (int k = 0; k < Substeps; k++)
            {
                vy += gravityY * h;
                y += vy * h;
            }
        }
        return -1;
    }

    /// <summary>Seconds of forward travel for a contact found in step <paramref name="contactStep"/>.</summary>
    // Hot in the bot's planning: compiled optimised at once, so that no later swap to optimised code allocates mid-run.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static float FlightTime(int contactStep) => (contactStep - 1 + LandingStepFraction) * PhysicsStep;

    /// <summary>
    /// The hold, in seconds, that carries the character <paramref name="distance"/> forward in
    /// <paramref name="flightTime"/> seconds, for a body of <paramref name="mass"/> whose forward impulse is
    /// <paramref name="forwardImpulsePerSecond"/> per second held.
    /// </summary>
    public static float HoldFor(float distance, float flightTime, float mass, float forwardImpulsePerSecond)
    {
        if (!(flightTime > 0f) || !(forwardImpulsePerSecond > 0f)) return 0f;
        float forwardSpeed = distance / flightTime;
        return Math.Max(0f, forwardSpeed * mass / forwardImpulsePerSecond);
    }

    /// <summary>
    /// Whether a held frame of <paramref name="frameTime"/> seconds brings the hold counted so far
    /// (<paramref name="held"/>) nearer to <paramref name="target"/> than releasing now would.
    /// </summary>
    // Hot in the bot's planning: compiled optimised at once, so that no later swap to optimised code allocates mid-run.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static bool HoldThisFrame(float held, float frameTime, float target) => held + frameTime * 0.5f < target;
}
