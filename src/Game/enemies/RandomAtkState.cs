using KaijuCity.Engine.Animation;
using KaijuCity.Engine.Loop;

namespace KaijuCity.Game.Enemies;

/// <summary>
/// Attached to attack states of an animation controller: on entering the state it sets the integer parameter
/// <see cref="stateName"/> to a random number from 1 to <see cref="idCount"/>, so the controller branches to one
/// of several attack variants.
/// </summary>
public sealed class RandomAtkState : StateBehaviour
{
    public string stateName = "RandomAtk";
    public int idCount = 3;

    /// <inheritdoc />
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (idCount > 0)
        {
            animator.SetInteger(stateName, Rng.Range(1, idCount + 1));
        }
    }
}
