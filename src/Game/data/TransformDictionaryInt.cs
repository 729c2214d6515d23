namespace KaijuCity.Game.Data;

/// <summary>The stored form of the integer cache.</summary>
public sealed class TransformDictionaryInt : TransformDictionary<int>
{
    public TransformDictionaryInt()
    {
    }

    public TransformDictionaryInt(Dictionary<string, int> map)
        : base(map)
    {
    }
}
