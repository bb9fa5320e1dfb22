namespace Mergefront.Engine;

/// <summary>Advances every running tween once per frame (step 6).</summary>
internal sealed class TweenRunner
{
    public void Advance() { }
}
