using Mergefront.Engine;

namespace Mergefront.Engine.Tests.Core;

/// <summary>Shows another object from its Start and writes its Start into the journal.</summary>
public sealed class StartShower : Component
{
    public List<string> Journal = new();
    public GameObject? Shows;

    protected internal override void Start()
    {
        Journal.Add($"shower.Start@{Time.FrameCount}");
        Shows?.SetActive(true);
    }
}
