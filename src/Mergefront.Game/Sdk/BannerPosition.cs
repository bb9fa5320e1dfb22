/*
 * Tells CreateBanner where a banner goes.
 */
namespace Mergefront.Game.Sdk;

/// <summary>
/// BottomCenter is zero, hence the default value.
/// </summary>
public enum BannerPosition { BottomCenter, TopCenter }
