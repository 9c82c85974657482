/*
 * Decides an option's row on the debug panel: a button for Action, a value field for Number.
 */
using System.ComponentModel;
using System.Globalization;
using System.Reflection;

namespace Tumbler.Game.Debug;

public enum DebugOptionKind { Action, Number }
