namespace Mergefront.Engine;

/// <summary>A data asset that checks its own rules once loaded (costs positive, levels in order ...).</summary>
public interface IContentAsset
{
    /// <summary>Adds one problem per broken rule to <paramref name="errors"/>; adding none accepts the asset.</summary>
    void Validate(ContentErrors errors);
}
