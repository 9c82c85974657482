/*
 * Decides whether fetched values get activated: only Success does, while Failure and Pending keep
 * the active ones.
 */
namespace Tumbler.Game.Services.RemoteConfig;

public enum LastFetchStatus { Success, Failure, Pending }
