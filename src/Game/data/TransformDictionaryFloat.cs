namespace KaijuCity.Game.Data;

/// <summary>The stored form of the float cache.</summary>
public sealed class TransformDictionaryFloat : TransformDictionary<float>
{
    public TransformDictionaryFloat()
    {
    }

    public TransformDictionaryFloat(Dictionary<string, float> map)
        : base(map)
    {
    }
}
