/*
 * Qualifies a failed fetch; read it only beside Failure, as a cache-served success leaves the
 * older reason standing.
 */
namespace Tumbler.Game.Services.RemoteConfig;

public enum FetchFailureReason { None, Error, Throttled }
