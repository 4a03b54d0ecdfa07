using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Ondrelia.Engine.Storage;

/// <summary>
/// The text form of a store file:
/// <code>
/// ondrelia-prefs 1 protected
/// hmac-sha256 9f2c...
/// { "PlayerCoins": { "int": 250 }, "BodyColor_3": { "color": "FF7F00FF" }, ... }
/// </code>
/// The first line names the format, its version and the store; the second carries an
/// HMAC-SHA256 over the first line and the payload, so damage, truncation, hand edits and a
/// file copied from the other store are all caught.
/// </summary>
internal static class PrefFileFormat
{
    const string Magic = "ondrelia-prefs";
    const int Version = 1;
    const string MacLabel = "hmac-sha256 ";

    public static byte[] Encode(string storeName, IReadOnlyDictionary<string, PrefValue> values)
    {
        byte[] header = Encoding.UTF8.GetBytes($"{Magic} {Version} {storeName}\n");
        byte[] payload = EncodePayload(values);
        byte[] macLine = Encoding.UTF8.GetBytes(MacLabel + Convert.ToHexStringLower(Mac(header, payload)) + "\n");
        return [.. header, .. macLine, .. payload];
    }

    /// <summary>Reads a file's values; on failure <paramref name="problem"/> says what is wrong, to finish "the file ...".</summary>
    public static bool TryDecode(string storeName, byte[] file, out Dictionary<string, PrefValue> values, out string problem)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (file.Length == 0) { problem = "is empty"; return false; }

        int headerEnd = Array.IndexOf(file, (byte)'\n');
        string header = Encoding.UTF8.GetString(file, 0, headerEnd < 0 ? file.Length : headerEnd);
        string[] parts = header.Split(' ');
        if (parts.Length != 3 || parts[0] != Magic || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int version))
        {
            problem = headerEnd < 0 && Magic.StartsWith(header, StringComparison.Ordinal) ? "is truncated" : "is not a preferences file";
            return false;
        }
        if (version != Version) { problem = $"has format version {version}, which this build cannot read"; return false; }
        if (parts[2] != storeName) { problem = $"belongs to the '{parts[2]}' store"; return false; }

        int macStart = headerEnd + 1;
        int macEnd = headerEnd < 0 ? -1 : Array.IndexOf(file, (byte)'\n', macStart);
        if (macEnd < 0) { problem = "is truncated"; return false; }
        string macLine = Encoding.ASCII.GetString(file, macStart, macEnd - macStart);
        byte[] storedMac;
        try
        {
            if (!macLine.StartsWith(MacLabel, StringComparison.Ordinal)) throw new FormatException();
            storedMac = Convert.FromHexString(macLine.AsSpan(MacLabel.Length));
        }
        catch (FormatException)
        {
            problem = "failed its integrity check (it is damaged or was edited)";
            return false;
        }

        var headerBytes = file.AsSpan(0, macStart);
        var payload = file.AsSpan(macEnd + 1);
        if (!CryptographicOperations.FixedTimeEquals(storedMac, Mac(headerBytes, payload)))
        {
            problem = "failed its integrity check (it is damaged or was edited)";
            return false;
        }
        try
        {
            DecodePayload(payload, values);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            problem = $"has an unreadable entry ({e.Message})";
            return false;
        }
        problem = "";
        return true;
    }

    static byte[] Mac(ReadOnlySpan<byte> header, ReadOnlySpan<byte> payload)
    {
        using var hmac = IncrementalHash.CreateHMAC(HashAlgorithmName.SHA256, Encoding.UTF8.GetBytes(StoreSettings.IntegrityKey));
        hmac.AppendData(header);
        hmac.AppendData(payload);
        return hmac.GetHashAndReset();
    }

    static byte[] EncodePayload(IReadOnlyDictionary<string, PrefValue> values)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                PrefValue v = values[key];
                w.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PrefKind.Int: w.WriteNumber("int", v.Int); break;
                    case PrefKind.Float when float.IsFinite(v.Float): w.WriteNumber("float", v.Float); break;
                    case PrefKind.Float: w.WriteString("float", v.Float.ToString(CultureInfo.InvariantCulture)); break;
                    case PrefKind.Bool: w.WriteBoolean("bool", v.Bool); break;
                    case PrefKind.String: w.WriteString("string", v.String); break;
                    case PrefKind.Color: w.WriteString("color", ColorToHex(v.Color)); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static void DecodePayload(ReadOnlySpan<byte> payload, Dictionary<string, PrefValue> values)
    {
        var reader = new Utf8JsonReader(payload);
        using var doc = JsonDocument.ParseValue(ref reader);
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Object || entry.Value.EnumerateObject().Count() != 1)
                throw new FormatException($"'{entry.Name}' is not a single typed value");
            var typed = entry.Value.EnumerateObject().First();
            values[entry.Name] = typed.Name switch
            {
                "int" => PrefValue.Of(typed.Value.GetInt32()),
                "float" => PrefValue.Of(ReadFloat(typed.Value)),
                "bool" => PrefValue.Of(typed.Value.GetBoolean()),
                "string" => PrefValue.Of(typed.Value.GetString()!),
                "color" => PrefValue.Of(HexToColor(typed.Value.GetString()!)),
                _ => throw new FormatException($"'{entry.Name}' has the unknown type '{typed.Name}'"),
            };
        }
    }

    // Infinities and NaN have no JSON number form; they are written as text.
    static float ReadFloat(JsonElement e) =>
        e.ValueKind == JsonValueKind.String
            ? float.Parse(e.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
            : e.GetSingle();

    static string ColorToHex(Color32 c) => Convert.ToHexString([c.r, c.g, c.b, c.a]);

    static Color32 HexToColor(string hex)
    {
        byte[] b = Convert.FromHexString(hex);
        if (b.Length != 4) throw new FormatException($"'{hex}' is not an RGBA colour");
        return new Color32(b[0], b[1], b[2], b[3]);
    }
}
