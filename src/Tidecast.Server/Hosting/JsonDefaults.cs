using System.Text.Json;

namespace Tidecast.Server.Hosting;

/// <summary>How the server writes results: camelCase members, nulls left out.</summary>
public static class JsonDefaults
{
    public static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
    };
}
