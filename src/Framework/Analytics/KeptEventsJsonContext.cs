using System.Text.Json.Serialization;

namespace Vantok;

/// <summary>
/// Serialisation code for the kept-events file, made by the compiler: a start sends the events the last run
/// kept, before the first frame, where building the same code by reflection would cost more than the read.
/// </summary>
[JsonSerializable(typeof(FirebaseWrapper.KeptEvent))]
internal sealed partial class KeptEventsJsonContext : JsonSerializerContext;
