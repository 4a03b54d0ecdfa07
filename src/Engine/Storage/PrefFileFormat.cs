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

    public static byte[] Encode(string storeName, IReadOnlyDictionary<string, PrefValue> values) =>
        Sign(storeName, EncodePayload(values));

    /// <summary>A file of the given payload with a valid header and integrity line (tests and the fuzzer forge files with it).</summary>
    public static byte[] Sign(string storeName, byte[] payload)
    {
        byte[] header = Encoding.UTF8.GetBytes($"{Magic} {Version} {storeName}\n");
        byte[] macLine = Encoding.UTF8.GetBytes(MacLabel + Convert.ToHexStringLower(Mac(header, payload)) + "\n");
        return [.. header, .. macLine, .. payload];
    }

    /// <summary>
    /// Reads a file's values; on failure <paramref name="problem"/> says what is wrong, to finish
    /// "the file ...". An entry whose value does not read as its type is left out and named in
    /// <paramref name="unreadable"/>; the rest of the file still counts.
    /// </summary>
    public static bool TryDecode(string storeName, byte[] file, out Dictionary<string, PrefValue> values, out IReadOnlyList<string> unreadable, out string problem)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        unreadable = [];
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
            unreadable = DecodePayload(payload, values);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) // broken JSON; a key that is not valid text
        {
            values.Clear();
            problem = $"is not readable as a whole ({e.Message})";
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

    // Throws JsonException when the payload is not one JSON object, InvalidOperationException for a key that is not valid text.
    static List<string> DecodePayload(ReadOnlySpan<byte> payload, Dictionary<string, PrefValue> values)
    {
        var unreadable = new List<string>();
        var reader = new Utf8JsonReader(payload);
        using var doc = JsonDocument.ParseValue(ref reader);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the values are not a JSON object");
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            if (TryReadValue(entry.Value, out PrefValue value)) values[entry.Name] = value;
            else
            {
                values.Remove(entry.Name);
                unreadable.Add(entry.Name);
            }
        }
        return unreadable;
    }

    // One entry: an object holding exactly one value under its type's name.
    static bool TryReadValue(JsonElement entry, out PrefValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object) return false;
        JsonProperty? only = null;
        foreach (var p in entry.EnumerateObject())
        {
            if (only != null) return false;
            only = p;
        }
        if (only is not { } typed) return false;
        JsonElement v = typed.Value;
        switch (typed.Name)
        {
            case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                value = PrefValue.Of(i);
                return true;
            case "float" when TryReadFloat(v, out float f):
                value = PrefValue.Of(f);
                return true;
            case "bool" when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                value = PrefValue.Of(v.GetBoolean());
                return true;
            case "string" when TryGetText(v, out string text):
                value = PrefValue.Of(text);
                return true;
            case "color" when TryGetText(v, out string hex) && TryHexToColor(hex, out Color32 c):
                value = PrefValue.Of(c);
                return true;
            default:
                return false;
        }
    }

    static bool TryGetText(JsonElement e, out string text)
    {
        text = "";
        if (e.ValueKind != JsonValueKind.String) return false;
        try
        {
            text = e.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            return false; // text that is not valid UTF-8
        }
    }

    // Infinities and NaN have no JSON number form; they are written as text.
    static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0f;
        return e.ValueKind switch
        {
            JsonValueKind.Number => e.TryGetSingle(out value),
            JsonValueKind.String => TryGetText(e, out string text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }

    static string ColorToHex(Color32 c) => Convert.ToHexString([c.r, c.g, c.b, c.a]);

    static bool TryHexToColor(string hex, out Color32 colour)
    {
        Span<byte> b = stackalloc byte[4];
        colour = default;
        if (hex.Length != 8 || Convert.FromHexString(hex, b, out _, out _) != System.Buffers.OperationStatus.Done) return false;
        colour = new Color32(b[0], b[1], b[2], b[3]);
        return true;
    }
}
