namespace KaijuCity.Game.Core;

/// <summary>A state of a <see cref="StateMachine"/>.</summary>
public interface IState
{
    /// <summary>The state's id, unique within one machine.</summary>
    int GetStateID();

    /// <summary>The state becomes current; <paramref name="prevState"/> is the state left (or null).</summary>
    void OnEnter(StateMachine stateMachine, IState? prevState, object?[]? paramArray);

    /// <summary>The state stops being current; <paramref name="nextState"/> is null when the machine is stopped.</summary>
    void OnExit(IState? nextState, object?[]? paramArray);

    void OnUpdate();

    void OnFixedUpdate();

    void OnLateUpdate();
}
