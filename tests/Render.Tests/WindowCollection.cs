namespace KaijuCity.Render.Tests;

/// <summary>Every test that draws shares the one window.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}
