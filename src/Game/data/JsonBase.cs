namespace KaijuCity.Game.Data;

/// <summary>Base of the documents read from JSON.</summary>
public class JsonBase
{
    /// <summary>Called once after the document was parsed.</summary>
    public virtual void Init()
    {
    }
}
