using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Seahop.Engine;

/// <summary>JSON of a record's public fields, in the order they are declared.</summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions ReadOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    /// <summary>The public instance fields of <paramref name="value"/> as a JSON object, in declaration order.</summary>
    public static string ToJson(object? value)
    {
        var sb = new StringBuilder();
        Write(sb, value);
        return sb.ToString();
    }

    /// <summary>Reads a record back from JSON written by <see cref="ToJson"/> (unknown members are ignored).</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, ReadOptions);

    private static void Write(StringBuilder sb, object? v)
    {
        switch (v)
        {
            case null: sb.Append("null"); return;
            case string s: WriteString(sb, s); return;
            case bool b: sb.Append(b ? "true" : "false"); return;
            case float f: sb.Append(f.ToString("R", CultureInfo.InvariantCulture)); return;
            case double d: sb.Append(d.ToString("R", CultureInfo.InvariantCulture)); return;
            case Vector3 v3: sb.Append("{\"x\":"); Write(sb, v3.X); sb.Append(",\"y\":"); Write(sb, v3.Y); sb.Append(",\"z\":"); Write(sb, v3.Z); sb.Append('}'); return;
            case Vector2 v2: sb.Append("{\"x\":"); Write(sb, v2.X); sb.Append(",\"y\":"); Write(sb, v2.Y); sb.Append('}'); return;
            case Enum e: sb.Append(Convert.ToInt64(e, CultureInfo.InvariantCulture)); return;
            case IFormattable n when v.GetType().IsPrimitive || v is decimal: sb.Append(n.ToString(null, CultureInfo.InvariantCulture)); return;
            case IEnumerable list:
                sb.Append('[');
                bool first = true;
                foreach (var item in list) { if (!first) sb.Append(','); first = false; Write(sb, item); }
                sb.Append(']');
                return;
        }
        sb.Append('{');
        bool firstField = true;
        var fields = v.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
        Array.Sort(fields, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (var f in fields)
        {
            if (!firstField) sb.Append(',');
            firstField = false;
            WriteString(sb, f.Name);
            sb.Append(':');
            Write(sb, f.GetValue(v));
        }
        sb.Append('}');
    }

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var ch in s)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (ch < 0x20) sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        sb.Append('"');
    }
}
