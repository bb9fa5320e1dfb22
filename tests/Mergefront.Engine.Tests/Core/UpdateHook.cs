using Mergefront.Engine;

namespace Mergefront.Engine.Tests.Core;

/// <summary>Runs an action in its Update: lets a test change the world in the middle of the update pass.</summary>
public sealed class UpdateHook : Component
{
    public Action? OnUpdate;

    protected internal override void Update() => OnUpdate?.Invoke();
}
