namespace KaijuCity.Game.World;

/// <summary>Which half of a map block a numbering tool builds.</summary>
public enum BlockType
{
    Ground = 0,
    Item = 1,
}
