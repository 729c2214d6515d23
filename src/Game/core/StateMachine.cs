using KaijuCity.Engine.Services;

namespace KaijuCity.Game.Core;

/// <summary>
/// A machine of states keyed by integer ids: one current state that receives the per-frame calls, and an
/// exit–enter handshake with an argument array on every switch. Attach it to a logic node to drive it.
/// </summary>
public class StateMachine : ILogic
{
    private readonly Dictionary<int, IState> m_dictState = new();
    private IState? m_currentState;

    /// <summary>Called on each switch between the old state's exit and the new state's enter.</summary>
    public BetweenSwitchState? BetweenSwitchStateCallBack { get; set; }

    /// <summary>Registers a state under its id; false (and a warning) for null or an id already present.</summary>
    public bool RegistState(IState? state)
    {
        if (state == null)
        {
            Log.Warning("StateMachine::RegistState->state is null");
            return false;
        }
        int id = state.GetStateID();
        if (m_dictState.ContainsKey(id))
        {
            Log.Warning("StateMachine::RegistState->state had exist! state id=" + id);
            return false;
        }
        m_dictState.Add(id, state);
        return true;
    }

    /// <summary>The registered state of that id, or null.</summary>
    public IState? GetState(int iStateId) => m_dictState.TryGetValue(iStateId, out var state) ? state : null;

    /// <summary>
    /// Switches to the state <paramref name="iNewStateID"/>: the current state's exit, the between-switch
    /// callback, then the new state's enter. False for the current id (with a warning) or an unknown id.
    /// </summary>
    public bool SwitchState(int iNewStateID, object?[]? param1)
    {
        if (m_currentState != null && m_currentState.GetStateID() == iNewStateID)
        {
            Log.Warning("StateMachine::SwitchState->iNewStateID " + iNewStateID + " == iOldStateID");
            return false;
        }
        if (!m_dictState.TryGetValue(iNewStateID, out var newState))
        {
            return false;
        }
        var oldState = m_currentState;
        oldState?.OnExit(newState, param1);
        BetweenSwitchStateCallBack?.Invoke(oldState, newState, param1);
        m_currentState = newState;
        newState.OnEnter(this, oldState, param1);
        return true;
    }

    /// <summary>Leaves the current state (its exit with a null next state) and clears it.</summary>
    public void StopState(object?[]? param1)
    {
        if (m_currentState == null)
        {
            return;
        }
        var state = m_currentState;
        state.OnExit(null, param1);
        m_currentState = null;
    }

    /// <summary>Unregisters a state; false for an unknown id or the current state (with a warning).</summary>
    public bool CancelState(int iStateID)
    {
        if (!m_dictState.ContainsKey(iStateID))
        {
            return false;
        }
        if (m_currentState != null && m_currentState.GetStateID() == iStateID)
        {
            Log.Warning("StateMachine::CancelState->iStateID " + iStateID + "is running ,can not cancel!");
            return false;
        }
        m_dictState.Remove(iStateID);
        return true;
    }

    /// <summary>The current state, or null.</summary>
    public IState? GetCurState() => m_currentState;

    /// <summary>Whether a state is current and has the id <paramref name="iStateID"/>.</summary>
    public bool IsInState(int iStateID) => m_currentState != null && m_currentState.GetStateID() == iStateID;

    public void OnUpdate() => m_currentState?.OnUpdate();

    public void OnFixedUpdate() => m_currentState?.OnFixedUpdate();

    public void OnLateUpdate() => m_currentState?.OnLateUpdate();
}
