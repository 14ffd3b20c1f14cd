using Nacrelle.Engine;

namespace Nacrelle.Game;

/// <summary>
/// A hook on an animation state: each time an animator enters the state, it picks one of four idle
/// animations at random through the int parameter "IdleIndex" (0 to 3).
/// </summary>
public sealed class RandomAnimation
{
    public const string IdleIndexParameter = "IdleIndex";
    public const int IdleAnimationCount = 4;

    /// <summary>Attaches a new hook to <paramref name="state"/>.</summary>
    public static RandomAnimation AttachTo(AnimationState state)
    {
        var hook = new RandomAnimation();
        state.Entered += hook.OnStateEnter;
        return hook;
    }

    public void OnStateEnter(Animator animator)
        => animator.SetInteger(IdleIndexParameter, RandomNumbers.Int(0, IdleAnimationCount));
}
