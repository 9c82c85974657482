/*
 * Names the screen edge a banner is fixed to when it is created.
 */
using Tumbler.Engine;

namespace Tumbler.Game.Services.Ads;

public enum BannerPosition { TopCenter, BottomCenter }
