namespace KaijuCity.Game.Content.World;

/// <summary>A field of a map record: its name, what its value must look like, and whether the record needs it.</summary>
public sealed record MapFieldInfo(string Name, string Expected, bool Required);
