using System.Text.Json;
using System.Text.Json.Serialization;

namespace Play.Web;

/// <summary>
/// The debug endpoints' answers, written by generated serializers: the natively compiled program cannot
/// build them from reflection at run time. Names are camel case, as ASP.NET Core writes them by default.
/// </summary>
[JsonSourceGenerationOptions(JsonSerializerDefaults.Web)]
[JsonSerializable(typeof(Dictionary<string, double>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(ObjectPlace))]
[JsonSerializable(typeof(ObjectPending))]
internal sealed partial class DebugJson : JsonSerializerContext;

/// <summary>A watched object's place: /debug/object's answer when an active object has the name.</summary>
internal sealed record ObjectPlace(string Name, long Frame, float[] Position, float[] EulerAngles);

/// <summary>/debug/object's answer while the first capture that watches the name is still to come.</summary>
internal sealed record ObjectPending(string Name, bool Pending);
