namespace Mergefront.Desktop.Tests.Support;

/// <summary>Window tests share one display and run one at a time (raylib has one window per process anyway).</summary>
[CollectionDefinition("window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XDisplayFixture> { }
