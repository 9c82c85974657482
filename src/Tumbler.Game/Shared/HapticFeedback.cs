using Tumbler.Engine;

namespace Tumbler.Game.Shared;

/// <summary>
/// Vibration of the device. The desktop has none: every call only writes
/// <see cref="NotSupportedLine"/> to the log of the runtime current on this thread.
/// </summary>
public static class HapticFeedback
{
    public const string NotSupportedLine = "HapticFeedback is not support on this platform";

    public enum HapticForce { Light = 0, Medium = 1, Heavy = 2 }
    public enum NotificationType { Error = 0, Success = 1, Warning = 2 }

    /// <summary>Where the calls are reported: the current runtime's log; nothing is written without a runtime.</summary>
    public static Log? Log => EngineRuntime.Current?.Log;

    public static void DoNotificationHapticError() => NotSupported();
    public static void DoNotificationHapticSuccess() => NotSupported();
    public static void DoNotificationHapticWarning() => NotSupported();
    public static void DoSelectionHaptic() => NotSupported();
    public static void DoLightImapactHaptic() => NotSupported();
    public static void DoMediumImapactHaptic() => NotSupported();
    public static void DoHeavyImapactHaptic() => NotSupported();
    public static void DoHaptic() => NotSupported();
    public static void DoHaptic(HapticForce force) => NotSupported();
    public static void DoHaptic(NotificationType type) => NotSupported();
    public static void DoFallbackHapticNope() => NotSupported();

    static void NotSupported() => Log?.Info(NotSupportedLine);
}
