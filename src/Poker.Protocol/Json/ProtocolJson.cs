using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Poker.Protocol;

/// <summary>The one set of JSON rules both ends use: exact key names, tolerant scalars, keys in declaration order.</summary>
public static class ProtocolJson
{
    // Payloads go over a socket, never into HTML, so apostrophes and accents stay readable.
    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    /// <summary>
    /// Records of this assembly use generated metadata; any other type (a client's own record, an
    /// envelope over it) falls back to reflection under the same rules.
    /// </summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            TypeInfoResolver = JsonTypeInfoResolver.Combine(ProtocolJsonContext.Default, new DefaultJsonTypeInfoResolver()),
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            Encoder = Encoder,
            IncludeFields = false,
        };
        options.Converters.Add(new TolerantStringConverter());
        options.Converters.Add(new TolerantInt32Converter());
        options.Converters.Add(new TolerantInt64Converter());
        options.Converters.Add(new TolerantDoubleConverter());
        options.Converters.Add(new TolerantSingleConverter());
        options.Converters.Add(new TolerantBooleanConverter());
        options.Converters.Add(new TolerantDateTimeConverter());
        options.Converters.Add(new TolerantEnumConverterFactory());
        options.MakeReadOnly();
        return options;
    }
}
