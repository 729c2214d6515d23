namespace KaijuCity.Game.Data;

/// <summary>The stored form of the string cache.</summary>
public sealed class TransformDictionaryStr : TransformDictionary<string>
{
    public TransformDictionaryStr()
    {
    }

    public TransformDictionaryStr(Dictionary<string, string> map)
        : base(map)
    {
    }
}
