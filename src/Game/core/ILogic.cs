namespace KaijuCity.Game.Core;

/// <summary>Something the logic tree calls once per physics step, per frame and per late frame.</summary>
public interface ILogic
{
    /// <summary>Called in every physics step (0.02 s) while attached as <see cref="LogicType.Default"/> or <see cref="LogicType.FixedStep"/>.</summary>
    void OnFixedUpdate();

    /// <summary>Called once per frame while attached as <see cref="LogicType.Default"/> or <see cref="LogicType.Frame"/>.</summary>
    void OnUpdate();

    /// <summary>Called once per frame after all frame work while attached as <see cref="LogicType.Default"/> or <see cref="LogicType.LateFrame"/>.</summary>
    void OnLateUpdate();
}
