using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.Util;

/// <summary>Marks the console's detail panel (the view of one message); it has no behaviour of its own.</summary>
public class LogPopupPanel : Behaviour
{
}
