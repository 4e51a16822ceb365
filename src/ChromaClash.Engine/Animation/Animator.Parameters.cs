/*
 * Reads and writes the animator's parameters by name. Setters and getters go through Runtime(),
 * which makes the runtime on first use, then ask it for the index of a parameter of the wanted
 * type. All types share the float storage in rt.values, with bools and triggers kept as 0 or 1.
 * Without a controller, or with a negative index, setters do nothing and getters give 0 or false.
 */
namespace ChromaClash.Engine.Animation;

public sealed partial class Animator
{
    public void SetFloat(string name, float value)
    {
        if (Runtime() is { } rt && rt.Parameter(name, AnimatorControllerParameterType.Float) is var i and >= 0)
        {
            rt.values[i] = value;
        }
    }

    /// <summary>
    /// Moves a float towards <paramref name="value"/>, critically damped over about
    /// <paramref name="dampTime"/> seconds, by one step of <paramref name="deltaTime"/>.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (Runtime() is not { } rt || rt.Parameter(name, AnimatorControllerParameterType.Float) is not (var i and >= 0))
        {
            return;
        }
        // A zero damp time jumps to the target, while a zero time step with a positive damp time
        // leaves the value alone; both drop the stored velocity.
        if (dampTime <= 0f || deltaTime <= 0f)
        {
            rt.values[i] = dampTime <= 0f ? value : rt.values[i];
            rt.velocities[i] = 0f;
            return;
        }
        // With dampTime 0.2 and deltaTime 0.02, omega is 10, x is 0.2 and decay about 0.819; going
        // from 0 to 1 at rest, temp is -0.2, the velocity becomes about 1.64 and the result about
        // 0.017.
        var omega = 2f / dampTime;
        var x = omega * deltaTime;
        // Polynomial approximation of exp(-x), which stays between 0 and 1 for positive x, so long
        // steps remain stable.
        var decay = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = rt.values[i] - value;
        var temp = (rt.velocities[i] + (omega * change)) * deltaTime;
        // Velocity is carried to the next call, so this overload is meant to be called repeatedly
        // with each step's time.
        rt.velocities[i] = (rt.velocities[i] - (omega * temp)) * decay;
        var result = value + ((change + temp) * decay);
        // Never overshoot the target.
        if ((value - rt.values[i] > 0f) == (result > value))
        {
            result = value;
            // Clearing the velocity keeps the next call from being pushed past the target.
            rt.velocities[i] = 0f;
        }
        rt.values[i] = result;
    }

    public float GetFloat(string name) =>
        Runtime() is { } rt && rt.Parameter(name, AnimatorControllerParameterType.Float) is var i and >= 0 ? rt.values[i] : 0f;

    public void SetInteger(string name, int value)
    {
        if (Runtime() is { } rt && rt.Parameter(name, AnimatorControllerParameterType.Int) is var i and >= 0)
        {
            // Stored as a float, so whole numbers are exact up to 16,777,216 in magnitude.
            rt.values[i] = value;
        }
    }

    public int GetInteger(string name) =>
        Runtime() is { } rt && rt.Parameter(name, AnimatorControllerParameterType.Int) is var i and >= 0 ? (int)rt.values[i] : 0;

    public void SetBool(string name, bool value)
    {
        if (Runtime() is { } rt && rt.Parameter(name, AnimatorControllerParameterType.Bool) is var i and >= 0)
        {
            rt.values[i] = value ? 1f : 0f;
        }
    }

    public bool GetBool(string name) =>
        Runtime() is { } rt && rt.Parameter(name, AnimatorControllerParameterType.Bool) is var i and >= 0 && rt.values[i] != 0f;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name)
    {
        if (Runtime() is { } rt && rt.Parameter(name, AnimatorControllerParameterType.Trigger) is var i and >= 0)
        {
            rt.values[i] = 1f;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Runtime() is { } rt && rt.Parameter(name, AnimatorControllerParameterType.Trigger) is var i and >= 0)
        {
            rt.values[i] = 0f;
        }
    }

    /// <summary>Whether a trigger is set and waiting for its transition.</summary>
    public bool IsTriggerSet(string name) =>
        Runtime() is { } rt && rt.Parameter(name, AnimatorControllerParameterType.Trigger) is var i and >= 0 && rt.values[i] != 0f;

    /// <summary>Whether the controller has a parameter of that name.</summary>
    public bool HasParameter(string name) => _controller?.ParameterIndex(name) >= 0;
}
