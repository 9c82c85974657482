using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tumbler.Game.Race;

/// <summary>A recordings or names asset that cannot be used; the message says where and why.</summary>
public sealed class ReplayDataException(string message) : Exception(message);
