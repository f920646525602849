namespace BlockHaulers.App.Tests.Support;

/// <summary>Window tests run one at a time: Raylib has one window per process and one GPU context.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
