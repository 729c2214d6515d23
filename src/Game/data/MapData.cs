using System.Text.Json.Serialization;

namespace KaijuCity.Game.Data;

/// <summary>A map (level) and its unlock areas.</summary>
public class MapData : IJsonOnDeserialized
{
    public int id;

    /// <summary>Shown for the map.</summary>
    public string mapName = "";
    public List<UnlockAreaData> unlockAreaDatas = new();

    public void OnDeserialized()
    {
        mapName ??= "";
        unlockAreaDatas ??= new List<UnlockAreaData>();
    }
}
