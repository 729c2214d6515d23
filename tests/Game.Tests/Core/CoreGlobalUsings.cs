// The game's Timer, not System.Threading.Timer (imported by the implicit usings).
global using Timer = KaijuCity.Game.Core.Timer;
