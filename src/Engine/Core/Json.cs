using System.Buffers;
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Seahop.Engine;

/// <summary>JSON of a record's public fields, in the order they are declared.</summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };
    // Only what JSON requires is escaped: a name with "é" or "<" stays readable on the wire and in logs.
    private static readonly JsonWriterOptions WriteOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The public instance fields of <paramref name="value"/> as a JSON object, in declaration order.</summary>
    public static string ToJson(object? value)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, WriteOptions)) Write(w, value);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Reads a record back from JSON written by <see cref="ToJson"/> (unknown members are ignored).</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, ReadOptions);

    private static void Write(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case float f: w.WriteNumberValue(f); return;
            case double d: w.WriteNumberValue(d); return;
            case decimal m: w.WriteNumberValue(m); return;
            case Vector3 v3: w.WriteStartObject(); w.WriteNumber("x", v3.X); w.WriteNumber("y", v3.Y); w.WriteNumber("z", v3.Z); w.WriteEndObject(); return;
            case Vector2 v2: w.WriteStartObject(); w.WriteNumber("x", v2.X); w.WriteNumber("y", v2.Y); w.WriteEndObject(); return;
            case Enum e: w.WriteNumberValue(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); return;
            case ulong ul: w.WriteNumberValue(ul); return;
            case char c: w.WriteStringValue(c.ToString()); return;
            case IConvertible n when v.GetType().IsPrimitive: w.WriteNumberValue(n.ToInt64(System.Globalization.CultureInfo.InvariantCulture)); return;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) Write(w, item);
                w.WriteEndArray();
                return;
        }
        w.WriteStartObject();
        var fields = v.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
        Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (var f in fields)
        {
            w.WritePropertyName(f.Name);
            Write(w, f.GetValue(v));
        }
        w.WriteEndObject();
    }
}
