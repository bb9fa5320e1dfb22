using Mergefront.Engine;
using Mergefront.Engine.Platform;

namespace Mergefront.Game.Sdk;

public enum BannerPosition { BottomCenter, TopCenter }
