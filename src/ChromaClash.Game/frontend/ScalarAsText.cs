/*
 * Lets a string property accept whichever JSON scalar arrives, by switching on the token type and
 * always leaving the reader at the value's end.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ChromaClash.Game.Frontend;

/// <summary>Reads a JSON string, number or boolean as its text; an object or array as null (skipped whole).</summary>
public sealed class ScalarAsText : JsonConverter<string?>
{
    /// <summary>
    /// Sends JSON null through Read too, where the default case returns null.
    /// </summary>
    public override bool HandleNull => true;

    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                return reader.GetString();
            case JsonTokenType.Number:
                // Copies the number's raw bytes, so 1.50 stays "1.50"; a token split across buffer
                // segments is in ValueSequence instead of ValueSpan.
                return System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray());
            case JsonTokenType.True:
                return "true";
            case JsonTokenType.False:
                return "false";
            case JsonTokenType.StartObject:
            case JsonTokenType.StartArray:
                reader.Skip();
                return null;
            default:
                return null;
        }
    }

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options) => writer.WriteStringValue(value);
}
