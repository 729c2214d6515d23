namespace KaijuCity.Engine.Scene;

/// <summary>A component field that a copy does not take over: the copy keeps what its constructor made.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute
{
}
