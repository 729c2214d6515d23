using System.Text.Json.Serialization;

namespace KaijuCity.Game.Data;

/// <summary>A map (level) and its unlock areas.</summary>
public class MapData : IJsonOnDeserialized
{
    public int id;

    /// <summary>Shown for the map.</summary>
    public string mapName = "";

    /// <summary>
    /// Resource path of the map file of this world ("Maps/World1" is assets/Maps/World1.json); empty while the
    /// world has no map yet and cannot be played.
    /// </summary>
    public string mapFile = "";
    public List<UnlockAreaData> unlockAreaDatas = new();

    public void OnDeserialized()
    {
        mapName ??= "";
        mapFile ??= "";
        unlockAreaDatas ??= new List<UnlockAreaData>();
    }
}
