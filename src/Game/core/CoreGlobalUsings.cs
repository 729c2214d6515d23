// The game's Timer, not System.Threading.Timer (imported by the implicit usings), wherever game code says Timer.
global using Timer = KaijuCity.Game.Core.Timer;
