using KaijuCity.Engine.Scene;

namespace KaijuCity.Game.UI;

/// <summary>A marker on canvases of broken things; it has no behaviour of its own.</summary>
public class DestoryCanvas : Behaviour
{
}
