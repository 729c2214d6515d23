namespace KaijuCity.Game.Core;

/// <summary>Called when a timer's duration is passed.</summary>
public delegate void DelayCallBack();
