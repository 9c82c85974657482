using System.Text.Json;
using System.Text.Json.Serialization;
using Tumbler.Engine;

namespace Tumbler.Game.Content;

/// <summary>A progress bottle's House level range, zero-based and inclusive.</summary>
public sealed record ProgressRange(string Bottle, int Start, int End);
