namespace KaijuCity.Game.Core;

/// <summary>
/// One attached logic with its priority and the calls it receives. The same leaf object sits in the node's map
/// and in each of the call lists it joined.
/// </summary>
public sealed class LogicLeaf
{
    public ILogic? logic;
    public int logicPriority;
    public LogicType type;

    public LogicLeaf(ILogic? logic, int logicPriority = 0, LogicType type = LogicType.Default)
    {
        this.logic = logic;
        this.logicPriority = logicPriority;
        this.type = type;
    }
}
