namespace KaijuCity.Game.Core;

/// <summary>Called on every advancing frame of a timer with its progress in (0, 1].</summary>
public delegate void ProgressCallBack(float progress);
